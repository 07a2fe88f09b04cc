/*
 * Loads a world file and refuses one it cannot use. Load checks the file on disk and passes its
 * text to Read, which parses the JSON, checks format and version, and hands the root object to
 * Reader.ReadWorld. ReadWorld takes the size first, since the default start and the start check
 * depend on it, then the goal, the start and the lists of pieces. The goal's area and tape are
 * checked last, when the lists they refer to are filled. Refusals are thrown as
 * WorldFileException, and Load puts the path in front of the message.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kestrix.Sim;

/// <summary>
/// The world file: one JSON object (format note in assets/worlds/README.md). Members it does not know are
/// ignored; a file that is not a world, or whose values are out of range, is refused with a
/// <see cref="WorldFileException"/> that names the member.
/// </summary>
public static partial class WorldFile
{
    public const string FormatName = "kestrix-world";
    /// <summary>
    /// Written by Write and compared by Read, which refuses any higher number, so raising it makes
    /// builds with the lower value turn new files away.
    /// </summary>
    public const int Version = 1;
    public const string Extension = ".world.json";

    /// <summary>Largest file read, in bytes.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>Most pieces of one kind, and most points of one path or area.</summary>
    public const int MaxItems = 5000;

    /// <summary>
    /// Both limits are in cm, apply to each side of the room and are themselves allowed.
    /// </summary>
    public const float MinRoomSize = 50f;
    public const float MaxRoomSize = 5000f;

    /// <summary>Reads a world file from disk.</summary>
    public static World Load(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists) throw new WorldFileException($"{path}: no such file.");
        // Checked before reading, so an oversized file is never pulled into memory. A file of
        // exactly 4,194,304 bytes still passes.
        if (info.Length > MaxFileBytes) throw new WorldFileException($"{path}: larger than {MaxFileBytes / (1024 * 1024)} MB, not a world file.");
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Covers a file that exists but is locked or forbidden, or that disappears after the
            // check above.
            throw new WorldFileException($"{path}: cannot be read: {e.Message}");
        }
        try
        {
            return Read(text);
        }
        catch (WorldFileException e)
        {
            // Read knows only the text, so the path is added here: "size: ..." becomes "path:
            // size: ...".
            throw new WorldFileException($"{path}: {e.Message}");
        }
    }

    /// <summary>Reads a world from the text of a world file.</summary>
    public static World Read(string text)
    {
        // Read can be called without Load, so the limit is applied again, here to characters
        // instead of bytes.
        if (text.Length > MaxFileBytes) throw new WorldFileException("too large to be a world file.");
        JsonNode? root;
        try
        {
            // Comments and trailing commas are accepted, though Write produces neither. Nesting
            // deeper than 16 levels raises a JsonException and is refused like any other broken
            // JSON.
            root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 16 });
        }
        catch (JsonException e)
        {
            throw new WorldFileException($"not a world file: the JSON cannot be read ({e.Message})");
        }
        if (root is not JsonObject file) throw new WorldFileException("not a world file: a JSON object is wanted.");
        // Only a string that differs from FormatName is refused; a file with no format, or one
        // that is not a string, goes on to the checks below.
        if (file["format"] is { } format && format.GetValueKind() == JsonValueKind.String && format.GetValue<string>() != FormatName)
        {
            throw new WorldFileException($"not a world file: the format is \"{format.GetValue<string>()}\", not \"{FormatName}\".");
        }
        // Compared as a double, so 1.5 counts as newer than 1 and is refused. A missing version,
        // or one that is not a number, is let through.
        if (file["version"] is JsonValue version && version.TryGetValue<double>(out var v) && v > Version)
        {
            throw new WorldFileException($"made by a newer Kestrix (world file version {v}); this one reads version {Version}.");
        }
        if (file["size"] == null) throw new WorldFileException("not a world file: \"size\" ([width, depth] in cm) is missing.");
        return Reader.ReadWorld(file);
    }

    /// <summary>Reads the members of one world object; every error names the member's path.</summary>
    private static partial class Reader
    {
        public static World ReadWorld(JsonObject file)
        {
            var size = Point(file["size"], "size");
            // The in-range test is negated so that a NaN side, for which each comparison is false,
            // is refused too. 50 by 5000 passes; 49 by 300 does not.
            if (!(size.X >= MinRoomSize && size.X <= MaxRoomSize && size.Y >= MinRoomSize && size.Y <= MaxRoomSize))
            {
                throw new WorldFileException($"size: each side must be from {MinRoomSize} to {MaxRoomSize} cm.");
            }
            var world = new World
            {
                Id = OptionalText(file, "id", ""),
                Name = OptionalText(file, "name", ""),
                Width = size.X,
                Depth = size.Y,
                WallHeight = Positive(file, "wallHeight", World.DefaultWallHeight, ""),
                WallColour = Colour(file, "", World.DefaultWallColour, "wallColour"),
                FloorColour = Colour(file, "", World.DefaultFloorColour, "floorColour"),
            };
            world.Goal = Goal(file["goal"]);
            // Without a start the robot stands in the middle with heading 90: a room of 400 by 300
            // gives (200, 150).
            world.Start = file["start"] is { } start ? StartPose(start, world) : new Pose(world.Width / 2, world.Depth / 2, 90f);
            ReadList(file, "walls", world.Walls, Wall);
            ReadList(file, "boxes", world.Boxes, Box);
            ReadList(file, "cylinders", world.Cylinders, Cylinder);
            ReadList(file, "triangles", world.Triangles, Triangle);
            ReadList(file, "tapes", world.Tapes, Tape);
            ReadList(file, "areas", world.Areas, Area);
            ReadList(file, "faces", world.Faces, Face);
            // The text test matters for files without a goal: Goal then returns empty text with
            // kind Area and area "finish", which would otherwise be refused in any world lacking
            // that area.
            if (world.Goal.Kind == GoalKind.Area && world.Goal.Text.Length > 0 && world.AreaNamed(world.Goal.Area) == null)
            {
                throw new WorldFileException($"goal.area: there is no area named \"{world.Goal.Area}\".");
            }
            // Tape is a zero-based index: with two tapes 0 and 1 are valid, and with none every
            // lap goal is refused.
            if (world.Goal.Kind == GoalKind.Lap && (world.Goal.Tape < 0 || world.Goal.Tape >= world.Tapes.Count))
            {
                throw new WorldFileException($"goal.tape: there is no tape {world.Goal.Tape}.");
            }
            return world;
        }

        /// <summary>
        /// Appends to the given list in file order; a missing or null member adds nothing. The
        /// reader of each piece receives a path such as walls[3] to use in its messages.
        /// </summary>
        private static void ReadList<T>(JsonObject file, string name, List<T> list, Func<JsonObject, string, T> read)
        {
            var node = file[name];
            if (node == null) return;
            if (node is not JsonArray items) throw new WorldFileException($"{name}: a list is wanted.");
            if (items.Count > MaxItems) throw new WorldFileException($"{name}: more than {MaxItems} pieces.");
            for (var i = 0; i < items.Count; i++)
            {
                var path = $"{name}[{i}]";
                if (items[i] is not JsonObject item) throw new WorldFileException($"{path}: an object is wanted.");
                list.Add(read(item, path));
            }
        }

        private static WorldGoal Goal(JsonNode? node)
        {
            if (node == null) return new WorldGoal("", GoalKind.Area);
            if (node is not JsonObject goal) throw new WorldFileException("goal: an object is wanted.");
            var kindText = OptionalText(goal, "kind", "area", "goal");
            // Enum.TryParse also accepts digits, so "2" would pass as Lap; the int.TryParse test
            // turns such numbers away.
            if (!Enum.TryParse<GoalKind>(kindText, ignoreCase: true, out var kind) || !Enum.IsDefined(kind) || int.TryParse(kindText, out _))
            {
                throw new WorldFileException($"goal.kind: \"{kindText}\" is not return, area or lap.");
            }
            // All three values are read whatever the kind, with defaults for those absent. The
            // cast drops any fraction of the tape number, so 1.9 selects tape 1.
            return new WorldGoal(OptionalText(goal, "text", "", "goal"), kind)
            {
                Distance = Positive(goal, "distance", 60f, "goal"),
                Area = OptionalText(goal, "area", "finish", "goal"),
                Tape = (int)Number(goal, "tape", 0, "goal"),
            };
        }

        /// <summary>
        /// Needs the world's Width and Depth to be set already.
        /// </summary>
        private static Pose StartPose(JsonNode node, World world)
        {
            if (node is not JsonObject start) throw new WorldFileException("start: an object {\"x\", \"y\", \"heading\"} is wanted.");
            // Each member has its own default: only "x": 50 in a room of 400 by 300 starts at (50,
            // 150).
            var pose = new Pose(Number(start, "x", world.Width / 2, "start"), Number(start, "y", world.Depth / 2, "start"),
                Number(start, "heading", 90f, "start"));
            // The edges themselves are refused, so x = 0 fails. Only the point is tested, not the
            // space the robot takes up.
            if (pose.X <= 0 || pose.Y <= 0 || pose.X >= world.Width || pose.Y >= world.Depth)
            {
                throw new WorldFileException("start: the robot must start inside the room.");
            }
            return pose;
        }
    }
}
