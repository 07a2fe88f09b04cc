/*
 * Turns the JSON objects of a world file into wall, box, cylinder, triangle, tape, area and face
 * records. Each piece method takes one object and the path that names it in error messages, and
 * hands the single members to the small readers below. Numbers and points pass through Coordinate,
 * which alone decides what counts as a usable number. An optional member that is absent takes its
 * default, but one that is present and wrong raises a WorldFileException with its path, so no
 * half-read piece is returned. Nothing is kept between calls.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kestrix.Sim;

public static partial class WorldFile
{
    /// <summary>Coordinates beyond this (cm) are refused; no room is that large.</summary>
    private const float MaxCoordinate = 100_000f;

    private static partial class Reader
    {
        private static WallPiece Wall(JsonObject item, string path) =>
            new(Point(item["from"], Name(path, "from")), Point(item["to"], Name(path, "to")))
            {
                Thickness = Positive(item, "thickness", WallPiece.DefaultThickness, path),
                Height = Positive(item, "height", World.DefaultWallHeight, path),
                Colour = Colour(item, path, World.DefaultWallColour),
            };

        private static BoxPiece Box(JsonObject item, string path)
        {
            // Read as a point, so a missing size or one without exactly two numbers is refused
            // there; zero and negative values still get through and need the next check.
            var size = Point(item["size"], Name(path, "size"));
            if (size.X <= 0 || size.Y <= 0) throw new WorldFileException($"{Name(path, "size")}: width and depth must be greater than 0.");
            // Made only to read the defaults that BoxPiece itself declares, so they are not
            // repeated here; its centre and size are never used.
            var defaults = new BoxPiece(Vector2.Zero, 1, 1);
            // With both spellings present "centre" wins, and errors name "centre" either way.
            return new BoxPiece(Point(item["centre"] ?? item["center"], Name(path, "centre")), size.X, size.Y)
            {
                Angle = Number(item, "angle", 0, path),
                Height = Positive(item, "height", defaults.Height, path),
                Colour = Colour(item, path, defaults.Colour),
            };
        }

        private static CylinderPiece Cylinder(JsonObject item, string path)
        {
            var defaults = new CylinderPiece(Vector2.Zero, 1);
            // The radius has no default: without this check Positive would quietly return its
            // fallback of 1.
            if (item["radius"] == null) throw new WorldFileException($"{Name(path, "radius")}: missing.");
            return new CylinderPiece(Point(item["centre"] ?? item["center"], Name(path, "centre")), Positive(item, "radius", 1, path))
            {
                Height = Positive(item, "height", defaults.Height, path),
                Colour = Colour(item, path, defaults.Colour),
            };
        }

        private static TrianglePiece Triangle(JsonObject item, string path)
        {
            var points = Points(item, path, 3, 3);
            var defaults = new TrianglePiece(Vector2.Zero, Vector2.UnitX, Vector2.UnitY);
            // Twice the signed area, so the corners may run either way round. Corners (0,0),
            // (10,0), (5,0.05) give 0.5 and are refused as too flat; (5,1) as the third gives 10
            // and passes.
            var area = Cross(points[1] - points[0], points[2] - points[0]);
            if (MathF.Abs(area) < 1f) throw new WorldFileException($"{Name(path, "points")}: the three corners lie on one line.");
            return new TrianglePiece(points[0], points[1], points[2])
            {
                Height = Positive(item, "height", defaults.Height, path),
                Colour = Colour(item, path, defaults.Colour),
            };
        }

        private static TapePath Tape(JsonObject item, string path) =>
            new(Points(item, path, 2, MaxItems))
            {
                Closed = Flag(item, "closed", false, path),
                Width = Positive(item, "width", TapePath.DefaultWidth, path),
                Colour = Colour(item, path, WorldColour.Black),
            };

        private static ColourArea Area(JsonObject item, string path) =>
            new(Points(item, path, 3, MaxItems), Colour(item, path, new WorldColour(120, 200, 120)))
            {
                Name = OptionalText(item, "name", "", path),
            };

        private static FacePicture Face(JsonObject item, string path)
        {
            var defaults = new FacePicture(Vector2.Zero, 0);
            var look = Number(item, "look", 0, path);
            // Tested while still a float, because the cast to int below would turn 1.5 into 1.
            // With four looks, 3 passes and 4 is refused.
            if (look < 0 || look >= FacePicture.Looks || look != MathF.Floor(look))
            {
                throw new WorldFileException($"{Name(path, "look")}: a whole number from 0 to {FacePicture.Looks - 1} is wanted.");
            }
            return new FacePicture(Point(item["at"], Name(path, "at")), Number(item, "facing", 0, path))
            {
                Elevation = Positive(item, "elevation", defaults.Elevation, path),
                Size = Positive(item, "size", defaults.Size, path),
                Look = (int)look,
            };
        }

        /// <summary>
        /// An empty path gives the bare member name, without a leading dot.
        /// </summary>
        private static string Name(string path, string member) => path.Length == 0 ? member : path + "." + member;

        private static Vector2 Point(JsonNode? node, string path)
        {
            if (node is JsonArray { Count: 2 } pair && Coordinate(pair[0]) is { } x && Coordinate(pair[1]) is { } y) return new Vector2(x, y);
            throw new WorldFileException($"{path}: a point [x, y] in cm is wanted.");
        }

        private static Vector2[] Points(JsonObject item, string path, int least, int most)
        {
            var name = Name(path, "points");
            // A missing member is null, not an array, so it fails here too; both limits are
            // inclusive.
            if (item["points"] is not JsonArray list || list.Count < least || list.Count > most)
            {
                var count = least == most ? $"{least}" : $"{least} to {most}";
                throw new WorldFileException($"{name}: a list of {count} points [x, y] is wanted.");
            }
            var points = new Vector2[list.Count];
            // The index goes into the path, so a bad third point is reported as "points[2]".
            for (var i = 0; i < list.Count; i++) points[i] = Point(list[i], $"{name}[{i}]");
            return points;
        }

        /// <summary>
        /// Returns null for anything unusable, including numbers written as text, and leaves the
        /// exception to the caller, who knows the path. The range is checked on the double, before
        /// narrowing: 1e300 would become infinity as a float. Exactly 100,000 passes, on either
        /// side of zero.
        /// </summary>
        private static float? Coordinate(JsonNode? node) =>
            node is JsonValue value && value.GetValueKind() == JsonValueKind.Number && value.TryGetValue<double>(out var number)
            && double.IsFinite(number) && Math.Abs(number) <= MaxCoordinate
                ? (float)number
                : null;

        private static float Number(JsonObject item, string member, float fallback, string path)
        {
            var node = item[member];
            // A JSON null reads the same as a missing member.
            if (node == null) return fallback;
            return Coordinate(node) ?? throw new WorldFileException($"{Name(path, member)}: a number is wanted.");
        }

        private static float Positive(JsonObject item, string member, float fallback, string path)
        {
            var value = Number(item, member, fallback, path);
            // The fallback is tested as well, so callers must pass one above 0.
            if (value <= 0) throw new WorldFileException($"{Name(path, member)}: a number greater than 0 is wanted.");
            return value;
        }

        private static bool Flag(JsonObject item, string member, bool fallback, string path)
        {
            var node = item[member];
            if (node == null) return fallback;
            var kind = node.GetValueKind();
            // Only the JSON literals count; 1 or the text "true" is refused.
            if (kind is JsonValueKind.True or JsonValueKind.False) return kind == JsonValueKind.True;
            throw new WorldFileException($"{Name(path, member)}: true or false is wanted.");
        }

        private static string OptionalText(JsonObject item, string member, string fallback, string path = "")
        {
            var node = item[member];
            if (node == null) return fallback;
            if (node.GetValueKind() != JsonValueKind.String) throw new WorldFileException($"{Name(path, member)}: a text is wanted.");
            return node.GetValue<string>();
        }

        private static WorldColour Colour(JsonObject item, string path, WorldColour fallback, string member = "colour")
        {
            // The other spelling is tried only for the default member name; a caller that passes
            // another name gets just that one.
            var node = item[member] ?? (member == "colour" ? item["color"] : null);
            if (node == null) return fallback;
            // A value that is not text becomes null, which TryParse rejects, so it ends in the
            // same error as a malformed colour.
            var text = node.GetValueKind() == JsonValueKind.String ? node.GetValue<string>() : null;
            return WorldColour.TryParse(text) ?? throw new WorldFileException($"{Name(path, member)}: a colour \"#rrggbb\" is wanted.");
        }

        /// <summary>
        /// The z part of the 3D cross product: positive when b lies counter-clockwise of a, zero
        /// when they are parallel.
        /// </summary>
        private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
    }
}
