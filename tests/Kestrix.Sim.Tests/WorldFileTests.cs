/*
 * Checks the text form of a World in both directions: WorldFile.Read and Write must undo each
 * other, and a faulty text must raise a WorldFileException that says what is wrong. The built-in
 * worlds are compared as text, a world with every kind of piece as text and by its parts. Reading
 * is lenient towards hand-written files but strict about values, and the last test goes through
 * Save, Load and BuiltInWorlds.Resolve on disk.
 */
using System.Numerics;

namespace Kestrix.Sim.Tests;

/// <summary>The world file: what is written reads back the same, unknown members are ignored, bad files are refused by name.</summary>
public class WorldFileTests
{
    public static TheoryData<string> Ids => new(BuiltInWorlds.Ids);

    [Theory]
    [MemberData(nameof(Ids))]
    public void EachBuiltInWorldReadsAndWritesBackToTheSameText(string id)
    {
        // The built-in worlds are resources embedded in the assembly, found by a name made from
        // their id.
        using var stream = typeof(BuiltInWorlds).Assembly.GetManifestResourceStream($"worlds/{id}.world.json")!;
        var text = new StreamReader(stream).ReadToEnd();
        var world = WorldFile.Read(text);
        // The texts must match character for character, so a built-in world file has to keep the
        // exact layout, member order and number format that Write produces. An edit by hand that
        // only changes spacing fails here.
        Assert.Equal(text, WorldFile.Write(world));
        Assert.Equal(id, world.Id);
        Assert.NotEqual("", world.Name);
        Assert.NotEqual("", world.Goal.Text);
    }

    [Fact]
    public void EveryKindOfPieceSurvivesTheRoundTrip()
    {
        var world = TestWorlds.Room(260, 180, new Pose(30.5f, 40.25f, 135));
        world.Name = "Mine \"quoted\" — ünïcode 迷宫";
        // The goal refers to an area by name, and Read refuses a name that no area has, so this
        // must match the name of the area added further down.
        world.Goal = new WorldGoal("Reach it", GoalKind.Area) { Area = "goal zone" };
        world.WallHeight = 22;
        world.FloorColour = new WorldColour(1, 2, 3);
        // Optional members are set on the pieces here and below, so that they have to pass through
        // the text as well.
        world.Walls.Add(new WallPiece(new Vector2(10, 10), new Vector2(100, 20.125f)) { Thickness = 3, Height = 12, Colour = new WorldColour(200, 10, 10) });
        world.Boxes.Add(new BoxPiece(new Vector2(120, 90), 20, 30) { Angle = -15.5f, Height = 8 });
        world.Cylinders.Add(new CylinderPiece(new Vector2(200, 50), 7.5f) { Height = 40 });
        world.Triangles.Add(new TrianglePiece(new Vector2(50, 120), new Vector2(80, 120), new Vector2(60, 160)));
        world.Tapes.Add(new TapePath(new[] { new Vector2(5, 5), new Vector2(50, 5), new Vector2(50, 60) }) { Closed = true, Width = 1.9f });
        world.Areas.Add(ColourArea.Rectangle(200, 120, 40, 40, new WorldColour(0, 255, 0), "goal zone"));
        world.Faces.Add(new FacePicture(new Vector2(260, 90), 180) { Elevation = 20, Size = 10, Look = 3 });

        var text = WorldFile.Write(world);
        var back = WorldFile.Read(text);
        // Writing the world that was read must give the same text again. Members with no
        // comparison of their own below, such as the goal, the floor colour and the tape's Closed
        // and Width, rest on this check.
        Assert.Equal(text, WorldFile.Write(back));
        Assert.Equal(world.Name, back.Name);
        Assert.Equal(world.Start, back.Start);
        Assert.Equal(world.Walls, back.Walls);
        Assert.Equal(world.Boxes, back.Boxes);
        Assert.Equal(world.Cylinders, back.Cylinders);
        Assert.Equal(world.Triangles, back.Triangles);
        Assert.Equal(world.Faces, back.Faces);
        // Tapes and areas hold lists of points, so those are compared point by point instead of
        // comparing the pieces themselves.
        Assert.Equal(world.Tapes[0].Points, back.Tapes[0].Points);
        Assert.Equal(world.Areas[0].Points, back.Areas[0].Points);
        Assert.Equal("goal zone", back.Areas[0].Name);
    }

    [Fact]
    public void AHandWrittenFileNeedsOnlyASizeAndItsUnknownMembersAreIgnored()
    {
        // Besides the unknown "author" and "shiny", the text has a comment, a comma after the last
        // member and the spelling "center", all of which Read must accept.
        var world = WorldFile.Read("""
            // A teacher's room.
            { "size": [200, 100], "author": "Ms. K", "cylinders": [ { "center": [50, 50], "radius": 5, "shiny": true } ], }
            """);
        Assert.Equal(200, world.Width);
        // Without a "start" the robot stands in the middle of the room, at 200 / 2 and 100 / 2,
        // facing 90.
        Assert.Equal(new Pose(100, 50, 90), world.Start);
        Assert.Equal(new Vector2(50, 50), world.Cylinders.Single().Centre);
    }

    /// <summary>
    /// The second value is a fragment of the message, mostly the path to the faulty member, with
    /// list positions counted from 0. Some texts are valid JSON with impossible values: the corners
    /// (0, 0), (5, 5) and (10, 10) enclose no area, and 1e300 is far too large for the float
    /// coordinates of a point.
    /// </summary>
    [Theory]
    [InlineData("{ nope", "the JSON cannot be read")]
    [InlineData("[1, 2]", "a JSON object is wanted")]
    [InlineData("{ \"name\": \"x\" }", "\"size\"")]
    [InlineData("{ \"size\": [10, 300] }", "size: each side must be from 50")]
    [InlineData("{ \"format\": \"paint\", \"size\": [300, 300] }", "the format is \"paint\"")]
    [InlineData("{ \"version\": 7, \"size\": [300, 300] }", "newer Kestrix")]
    [InlineData("{ \"size\": [300, 300], \"start\": { \"x\": 400 } }", "start: the robot must start inside the room")]
    [InlineData("{ \"size\": [300, 300], \"walls\": [ { \"from\": [0, 0], \"to\": [10] } ] }", "walls[0].to: a point [x, y]")]
    [InlineData("{ \"size\": [300, 300], \"boxes\": [ { \"centre\": [1, 1], \"size\": [1, 1], \"colour\": \"red\" } ] }", "boxes[0].colour: a colour")]
    [InlineData("{ \"size\": [300, 300], \"cylinders\": [ { \"centre\": [1, 1], \"radius\": -2 } ] }", "cylinders[0].radius: a number greater than 0")]
    [InlineData("{ \"size\": [300, 300], \"triangles\": [ { \"points\": [[0, 0], [5, 5], [10, 10]] } ] }", "triangles[0].points: the three corners lie on one line")]
    [InlineData("{ \"size\": [300, 300], \"tapes\": [ { \"points\": [[0, 0]] } ] }", "tapes[0].points: a list of 2 to")]
    [InlineData("{ \"size\": [300, 300], \"tapes\": [ { \"points\": [[0, 0], [1e300, 0]] } ] }", "tapes[0].points[1]: a point")]
    [InlineData("{ \"size\": [300, 300], \"faces\": [ { \"at\": [0, 0], \"look\": 9 } ] }", "faces[0].look")]
    [InlineData("{ \"size\": [300, 300], \"goal\": { \"text\": \"go\", \"kind\": \"area\", \"area\": \"finish\" } }", "goal.area: there is no area named \"finish\"")]
    [InlineData("{ \"size\": [300, 300], \"goal\": { \"text\": \"go\", \"kind\": \"dance\" } }", "goal.kind")]
    [InlineData("{ \"size\": [300, 300], \"walls\": {} }", "walls: a list is wanted")]
    public void ABadFileIsRefusedWithWhatIsWrongAndWhere(string text, string message)
    {
        // Only WorldFileException will do: Assert.Throws rejects other types and derived ones too,
        // so a parser's own exception may not escape from Read.
        var e = Assert.Throws<WorldFileException>(() => WorldFile.Read(text));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void FilesOnDiskAreSavedWholeAndRefusedByPath()
    {
        var folder = Directory.CreateTempSubdirectory("kestrix-world-");
        try
        {
            var path = Path.Combine(folder.FullName, "mine" + WorldFile.Extension);
            WorldFile.Save(BuiltInWorlds.Get(BuiltInWorlds.Maze), path);
            Assert.Equal(BuiltInWorlds.Get(BuiltInWorlds.Maze).Walls, WorldFile.Load(path).Walls);
            // Exactly one file may be in the folder after saving, so no temporary file is left
            // beside it.
            Assert.Single(folder.GetFiles());

            File.WriteAllText(path, "{}");
            // "{}" is valid JSON but lacks the required size. Load puts the path in front of the
            // message, which Read cannot do as it sees only the text.
            Assert.StartsWith(path + ": not a world file", Assert.Throws<WorldFileException>(() => WorldFile.Load(path)).Message);
            var missing = Path.Combine(folder.FullName, "gone.world.json");
            // Resolve takes either a built-in world or a file path, and the message for a missing
            // file has to cover both readings.
            Assert.Contains("neither a built-in world", Assert.Throws<WorldFileException>(() => BuiltInWorlds.Resolve(missing)).Message);
        }
        finally
        {
            // Runs after a failed assertion too, so the temporary folder does not stay behind.
            folder.Delete(recursive: true);
        }
    }
}
