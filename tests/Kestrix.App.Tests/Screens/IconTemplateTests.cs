/*
 * Collects the icons that the JSON templates ask for and checks that each one produces a mesh with
 * vertices, with no window needed. TemplateIcons reads the files and lets Walk search them, and
 * the theory then runs once for each distinct kind, set and icon. Draw is the shared measure: it
 * builds the mesh on a fresh element and returns the number of vertices, where 0 means that
 * nothing is drawn. The remaining tests fix which set each kind uses and what happens with unknown
 * names.
 */
using System.Numerics;
using System.Text.Json;
using Kestrix.Ui;

namespace Kestrix.Tests.Screens;

/// <summary>The icon kinds the templates name, and the icons they ask for, all draw a shape.</summary>
public sealed class IconTemplateTests
{
    private static readonly string UiFolder = Path.Combine(AppContext.BaseDirectory, "assets", "ui");

    /// <summary>Every (kind, set, icon) that a template in assets/ui names, with the file it stands in.</summary>
    public static TheoryData<string, string, string, string> TemplateIcons()
    {
        // The set drops repeats within a file and sorts by kind, set, icon and file, so the file
        // reported for a case is the first in that order.
        var found = new SortedSet<(string Kind, string Set, string Icon, string File)>();
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        foreach (var file in Directory.GetFiles(UiFolder, "*.json", SearchOption.AllDirectories))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), options);
            Walk(doc.RootElement, Path.GetRelativePath(UiFolder, file), found);
        }
        var data = new TheoryData<string, string, string, string>();
        // The same icon in many files is one case.
        foreach (var group in found.GroupBy(f => (f.Kind, f.Set, f.Icon))) data.Add(group.Key.Kind, group.Key.Set, group.Key.Icon, group.First().File);
        return data;
    }

    private static void Walk(JsonElement e, string file, SortedSet<(string, string, string, string)> found)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in e.EnumerateArray()) Walk(item, file, found);
            return;
        }
        // TryGetProperty throws on anything but an object, so other values have to leave here.
        if (e.ValueKind != JsonValueKind.Object) return;
        if (e.TryGetProperty("type", out var type) && type.ValueKind == JsonValueKind.String
            && e.TryGetProperty("icon", out var icon) && icon.ValueKind == JsonValueKind.String)
        {
            // An empty set means that the template names none; the theory then leaves the kind's
            // own set in place.
            var set = e.TryGetProperty("set", out var s) && s.ValueKind == JsonValueKind.String ? s.GetString()! : "";
            found.Add((type.GetString()!, set, icon.GetString()!, file));
        }
        // Goes on into every property even after a match, since icons may be nested at any depth.
        foreach (var property in e.EnumerateObject()) Walk(property.Value, file, found);
    }

    [Theory]
    [MemberData(nameof(TemplateIcons))]
    public void EveryIconATemplateNamesDrawsAShape(string kind, string set, string icon, string file)
    {
        // IsType accepts only the exact class, so a kind that had a subclass of its own would fail
        // here.
        var graphic = Assert.IsType<IconGraphic>(ComponentRegistry.Create(kind));
        if (set != "") graphic.Set = set;
        graphic.Icon = icon;
        Assert.True(Draw(graphic) > 0, $"{kind} \"{icon}\" in {file} draws nothing");
    }

    [Theory]
    [InlineData("DriveIcon", "drive")]
    [InlineData("MecanumIcon", "drive")]
    [InlineData("ProgramIcon", "program")]
    [InlineData("DialogIcon", "dialog")]
    [InlineData("IconGraphic", "app")]
    public void EachKindIsTheOneIconComponentOnItsSet(string kind, string set)
    {
        var graphic = Assert.IsType<IconGraphic>(ComponentRegistry.Create(kind));
        Assert.Equal(set, graphic.Set);
        // The icon must not catch the pointer, or it would take clicks meant for what lies beneath
        // it.
        Assert.False(graphic.RaycastTarget);
    }

    [Theory]
    [InlineData("app", "nothing")]
    [InlineData("nowhere", "close")]
    [InlineData("app", "camera")]
    public void AnUnknownIconOrSetDrawsNothing(string set, string icon)
    {
        // The cases are an unknown icon, an unknown set, and an icon that the drive set has but
        // the app set lacks: there is no falling back to another set.
        Assert.Equal(0, Draw(new IconGraphic { Set = set, Icon = icon }));
    }

    [Fact]
    public void TheSpinArrowsHaveTheirHeadsOnTheSideTheyTurnTo()
    {
        // Seen from above, turning left is counter-clockwise: that arrow's head is at its upper left.
        Assert.True(HeadX("spinLeft") < 0);
        Assert.True(HeadX("spinRight") > 0);
    }

    private static float HeadX(string icon)
    {
        var graphic = new IconGraphic { Set = "drive", Icon = icon };
        // Has to run before CustomMesh is read, because the mesh is only built when drawing.
        Draw(graphic);
        var vertices = graphic.CustomMesh!.Vertices;
        // The head is the shape's highest point.
        return vertices.MaxBy(v => v.Y).X;
    }

    private static int Draw(IconGraphic graphic)
    {
        var element = new UIElement("Icon") { SizeDelta = new Vector2(100, 100) };
        element.AttachComponent(graphic);
        // Builds the mesh at once instead of waiting for a frame; a mesh that is still null
        // afterwards counts as 0 vertices.
        graphic.RebuildMeshIfDirty();
        return graphic.CustomMesh?.VertexCount ?? 0;
    }
}
