/*
 * Turns a World into indented JSON text and saves it. Write drives one private Writer in a fixed
 * order: Open, then a Member or List call for each top-level member, then Close, which returns the
 * text. Quote, Num, Pt, Pts and Col build finished JSON fragments, and Writer copies these in
 * without checking or escaping them. Save puts the text in a neighbouring temporary file and then
 * moves it over the target.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Kestrix.Sim;

public static partial class WorldFile
{
    /// <summary>The world as the text of a world file: indented, points on one line, every member written.</summary>
    public static string Write(World world)
    {
        var w = new Writer();
        w.Open();
        w.Member("format", Quote(FormatName));
        w.Member("version", Version.ToString(CultureInfo.InvariantCulture));
        // An empty id is left out; ReadWorld falls back to an empty id when the member is missing.
        if (world.Id.Length > 0) w.Member("id", Quote(world.Id));
        w.Member("name", Quote(world.Name));
        var goal = world.Goal;
        // Only the member that the goal's kind uses is written, and each arm also closes the
        // brace. A Return goal's Area and Tape are therefore not kept: reading gives them their
        // defaults again. The lower-case kind reads back because Goal parses it ignoring case.
        w.Member("goal", $"{{ \"text\": {Quote(goal.Text)}, \"kind\": {Quote(goal.Kind.ToString().ToLowerInvariant())}"
            + goal.Kind switch
            {
                GoalKind.Return => $", \"distance\": {Num(goal.Distance)} }}",
                GoalKind.Lap => $", \"tape\": {goal.Tape} }}",
                _ => $", \"area\": {Quote(goal.Area)} }}",
            });
        w.Member("size", $"[{Num(world.Width)}, {Num(world.Depth)}]");
        w.Member("wallHeight", Num(world.WallHeight));
        w.Member("wallColour", Quote(world.WallColour.ToString()));
        w.Member("floorColour", Quote(world.FloorColour.ToString()));
        w.Member("start", $"{{ \"x\": {Num(world.Start.X)}, \"y\": {Num(world.Start.Y)}, \"heading\": {Num(world.Start.Heading)} }}");
        w.List("walls", world.Walls, p =>
            $"{{ \"from\": {Pt(p.From)}, \"to\": {Pt(p.To)}, \"thickness\": {Num(p.Thickness)}, \"height\": {Num(p.Height)}, \"colour\": {Col(p.Colour)} }}");
        w.List("boxes", world.Boxes, p =>
            $"{{ \"centre\": {Pt(p.Centre)}, \"size\": [{Num(p.Width)}, {Num(p.Depth)}], \"angle\": {Num(p.Angle)}, \"height\": {Num(p.Height)}, \"colour\": {Col(p.Colour)} }}");
        w.List("cylinders", world.Cylinders, p =>
            $"{{ \"centre\": {Pt(p.Centre)}, \"radius\": {Num(p.Radius)}, \"height\": {Num(p.Height)}, \"colour\": {Col(p.Colour)} }}");
        w.List("triangles", world.Triangles, p =>
            $"{{ \"points\": [{Pt(p.A)}, {Pt(p.B)}, {Pt(p.C)}], \"height\": {Num(p.Height)}, \"colour\": {Col(p.Colour)} }}");
        w.List("tapes", world.Tapes, p =>
            $"{{ \"closed\": {(p.Closed ? "true" : "false")}, \"width\": {Num(p.Width)}, \"colour\": {Col(p.Colour)}, \"points\": {Pts(p.Points)} }}");
        w.List("areas", world.Areas, p =>
            $"{{ \"name\": {Quote(p.Name)}, \"colour\": {Col(p.Colour)}, \"points\": {Pts(p.Points)} }}");
        // Look goes in without Quote or Num, so its plain text form has to be valid JSON by
        // itself.
        w.List("faces", world.Faces, p =>
            $"{{ \"at\": {Pt(p.At)}, \"facing\": {Num(p.Facing)}, \"elevation\": {Num(p.Elevation)}, \"size\": {Num(p.Size)}, \"look\": {p.Look} }}");
        return w.Close();
    }

    /// <summary>Writes the world file to disk, replacing the file only once the new one is complete.</summary>
    public static void Save(World world, string path)
    {
        // The text is built and written in full before the move, so an exception in either step
        // leaves the existing file at path as it was.
        var temporary = path + ".tmp";
        File.WriteAllText(temporary, Write(world), new UTF8Encoding(false));
        File.Move(temporary, path, overwrite: true);
    }

    private static string Quote(string text) => JsonSerializer.Serialize(text);

    /// <summary>
    /// Keeps at most three decimals and always a point, whatever the machine's culture: 12.3456
    /// becomes 12.346 and 60 stays 60. Finer detail is lost on saving.
    /// </summary>
    private static string Num(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    private static string Pt(Vector2 p) => $"[{Num(p.X)}, {Num(p.Y)}]";

    private static string Pts(IReadOnlyList<Vector2> points) => "[" + string.Join(", ", points.Select(Pt)) + "]";

    private static string Col(WorldColour colour) => Quote(colour.ToString());

    /// <summary>Writes the top-level members, one a line, and lists with one piece a line.</summary>
    private sealed class Writer
    {
        private readonly StringBuilder mText = new();
        /// <summary>
        /// True until the first member is written; Separate uses it to leave out the leading comma.
        /// </summary>
        private bool mFirst = true;

        public void Open() => mText.Append('{');

        public void Member(string name, string value)
        {
            Separate();
            mText.Append("  ").Append(Quote(name)).Append(": ").Append(value);
        }

        public void List<T>(string name, List<T> items, Func<T, string> write)
        {
            // An empty list stays on one line as [] and needs no closing bracket from below.
            if (items.Count == 0)
            {
                Member(name, "[]");
                return;
            }
            // Passes Member an unfinished array so that the name and comma are handled in one
            // place; the rows and the closing bracket are then appended directly.
            Member(name, "[\n");
            for (var i = 0; i < items.Count; i++)
            {
                mText.Append("    ").Append(write(items[i])).Append(i + 1 < items.Count ? ",\n" : "\n");
            }
            // No newline follows the bracket, because the next Separate or Close begins with one.
            mText.Append("  ]");
        }

        public string Close() => mText.Append("\n}\n").ToString();

        /// <summary>
        /// Runs before a member rather than after it, so the last member never leaves a trailing
        /// comma.
        /// </summary>
        private void Separate()
        {
            mText.Append(mFirst ? "\n" : ",\n");
            mFirst = false;
        }
    }
}
