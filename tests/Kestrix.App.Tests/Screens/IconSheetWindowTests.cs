/*
 * Lays out one white sheet with a cell for each icon, as template JSON, shows it in a real window
 * and counts the dark pixels in each cell of a screenshot. The loop that writes the JSON also
 * notes the row and column of every icon, and the counting loop uses those to find the same cell
 * again, so both must keep to the same Cell size and margin. Icons without ink are collected
 * first, so one run names them all.
 */
using System.Text;
using Kestrix.Ui;
using Raylib_cs;
using Kestrix.Tests.Ui;
using Xunit.Abstractions;

namespace Kestrix.Tests.Screens;

/// <summary>Every icon the templates name, built from template JSON and photographed in a real window.</summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class IconSheetWindowTests
{
    /// <summary>
    /// A cell's side in canvas units. The icon takes 104 of them, with 8 left free on each side; 13
    /// columns and the 7 rows used make a sheet of 1560 by 840.
    /// </summary>
    private const int Cell = 120;
    private const int Columns = 13;

    // The kinds and icon names the app's templates use.
    private static readonly (string Kind, string[] Names)[] Sheet =
    [
        ("EditorIcon", ["undo", "redo", "search", "cleanup", "fit", "folder", "file", "picture", "up", "export", "import", "copy", "paste",
            "duplicate", "delete", "collapse", "expand", "disable", "enable", "rename", "bin"]),
        ("IconGraphic", ["close", "back", "check", "gear", "sound", "globe", "info", "update"]),
        ("DriveIcon", ["wifi", "camera", "stop", "track", "avoid", "follow", "spinLeft", "spinRight", "up", "down", "left", "right", "back"]),
        ("MecanumIcon", ["shoot", "infrared"]),
        ("ProgramIcon", ["run", "stop", "save", "list", "zoomIn", "zoomOut", "zoomReset", "more", "new", "example", "program"]),
        ("DialogIcon", ["arrow", "disc", "plus", "minus", "clear", "check", "wheel", "lamp", "note", "trash", "level1", "level3", "level5"]),
    ];

    private readonly ITestOutputHelper mOutput;

    public IconSheetWindowTests(ITestOutputHelper output) => mOutput = output;

    [WindowFact]
    public void EveryTemplateIconDrawsInkInItsCell()
    {
        // Must come before the template is parsed and built, since the JSON names its components
        // by kind.
        AppStart.RegisterKinds();
        using var display = TestDisplay.Acquire();

        using var backend = new RaylibBackend(vsync: false);
        using var host = new UiHost(backend, backend, new FrameLoop(), backend);
        var cells = new List<(string Label, int Row, int Column)>();
        var json = new StringBuilder("""{ "name": "Sheet", "stretch": true, "components": [ { "type": "Image", "color": "#FFFFFF" } ], "children": [""");
        var row = 0;
        foreach (var (kind, names) in Sheet)
        {
            for (var i = 0; i < names.Length; i++)
            {
                // A kind with more than 13 icons wraps: of the 21 EditorIcon names, index 13
                // (duplicate) lands one row down in column 0.
                var r = row + i / Columns;
                var c = i % Columns;
                // Tests the count over all kinds and not i, so the comma is also set where a new
                // kind begins.
                if (cells.Count > 0) json.Append(',');
                // The anchor is the sheet's top left corner and y points up, so lower rows get
                // negative positions.
                json.Append($$"""{ "name": "{{kind}}-{{names[i]}}", "anchor": [0, 1], "pivot": [0, 1], "position": [{{c * Cell + 8}}, {{-(r * Cell + 8)}}], "size": [{{Cell - 16}}, {{Cell - 16}}], "components": [ { "type": "{{kind}}", "icon": "{{names[i]}}", "color": "#24324A"{{(kind == "DriveIcon" ? ", \"background\": \"#FFFFFF\"" : "")}} } ] }""");
                cells.Add(($"{kind}/{names[i]}", r, c));
            }
            // Rounds up to whole rows, so each kind starts on a fresh one: 21 names give (21 + 12)
            // / 13 = 2, and 13 names give 1.
            row += (names.Length + Columns - 1) / Columns;
        }
        json.Append("] }");
        UiTemplate.Parse(json.ToString()).Instantiate(host.Canvas.Root);

        for (var i = 0; i < 4; i++) host.Step(1 / 60f);
        using var shot = Shot.Take(backend, host, () => host.Step(1 / 60f), "icons");
        if (shot.Path != null) mOutput.WriteLine("screenshot: " + shot.Path);
        {
            var empty = new List<string>();
            var scale = host.Canvas.ScaleFactor;
            foreach (var (label, r, c) in cells)
            {
                var ink = 0;
                // Cells are measured in canvas units and the screenshot in pixels, hence the
                // scale. At a scale of 0.5 the first cell is read from pixel 4 up to 56.
                for (var y = (int)((r * Cell + 8) * scale); y < (int)(((r + 1) * Cell - 8) * scale); y++)
                {
                    for (var x = (int)((c * Cell + 8) * scale); x < (int)(((c + 1) * Cell - 8) * scale); x++)
                    {
                        // The icon colour has a red value of 36 and the white sheet 255, so red
                        // alone tells ink from ground.
                        if (shot[x, y].R < 128) ink++;
                    }
                }
                if (ink < 20) empty.Add(label);
            }
            Assert.True(empty.Count == 0, "no ink: " + string.Join(", ", empty));
        }
    }
}
