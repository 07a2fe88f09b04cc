/*
 * Each test parses JSON into a UiTemplate once and instantiates it repeatedly, with a change in
 * between: to the first copy, to a variant made by Without, or to the registered resources. The
 * next copy then shows whether anything leaked or went stale. Resources.Register is static and
 * these tests do not undo it, so the names they register must not clash with those of other tests.
 */
using System.Numerics;
using Kestrix.Ui;

namespace Kestrix.Tests.Ui;

/// <summary>A template is read once and built many times: no copy may see another's changes or miss later resources.</summary>
public class UiTemplateCacheTests
{
    /// <summary>
    /// The dropdown starts at value 1, which is the second option, "b".
    /// </summary>
    private const string Panel = """
        { "name": "Panel", "size": [200, 80],
          "components": [ { "type": "Image", "color": "#3CC46B", "cornerRadius": 12 } ],
          "children": [ { "name": "Choice", "components": [ { "type": "Dropdown", "options": ["a", "b"], "value": 1 } ] } ] }
        """;

    [Fact]
    public void AChangedCopyLeavesTheNextCopyAsTheTemplateSays()
    {
        var template = UiTemplate.Parse(Panel, "ui/CachePanel");
        var first = template.Instantiate();
        first.Name = "Renamed";
        first.SizeDelta = new Vector2(5, 5);
        first.GetComponent<Image>()!.Color = UiColor.White;
        var firstChoice = first.Find("Choice")!.GetComponent<Dropdown>()!;
        // The option list is changed in place, not replaced. If copies shared one list object, "c"
        // would turn up in the next copy too.
        firstChoice.Options.Add(new DropdownOption("c"));
        firstChoice.SetValueWithoutNotify(2);

        var second = template.Instantiate();
        Assert.Equal("Panel", second.Name);
        Assert.Equal(new Vector2(200, 80), second.SizeDelta);
        Assert.Equal(UiColor.FromHex("#3CC46B"), second.GetComponent<Image>()!.Color);
        var choice = second.Find("Choice")!.GetComponent<Dropdown>()!;
        Assert.NotSame(firstChoice.Options, choice.Options);
        Assert.Equal(new[] { "a", "b" }, choice.Options.Select(o => o.Text));
        // The first copy was moved to index 2, its own "c"; the second must still start from the
        // template's index 1.
        Assert.Equal("b", choice.ValueText);
    }

    [Theory]
    [InlineData("Choice", "Choice", "")]
    [InlineData("choice/picture", "Choice/Picture", "Choice/Label")]
    public void AVariantWithoutAPartLeavesItOutAndTheTemplateWhole(string path, string dropped, string kept)
    {
        var template = UiTemplate.Parse("""
            { "name": "Panel", "children": [ { "name": "Choice", "children": [ { "name": "Label" }, { "name": "Picture" } ] } ] }
            """, "ui/CacheVariant");
        // The second case asks for "choice/picture" while the template says "Choice/Picture", so
        // the path must match without regard to case.
        var variant = template.Without(path);
        Assert.NotNull(variant);
        // The variant is kept per path: asking again returns the same object instead of building
        // it anew.
        Assert.Same(variant, template.Without(path));
        var copy = variant!.Instantiate();
        Assert.Null(copy.Find(dropped));
        Assert.NotNull(copy.Find(kept));
        // Leaving a part out must not touch the template itself, whose next copy still has it.
        Assert.NotNull(template.Instantiate().Find(dropped));
        // A path that fails at its last or its first name gives null, so a caller can tell a wrong
        // path from a variant.
        Assert.Null(template.Without("Choice/Missing"));
        Assert.Null(template.Without("Missing/Picture"));
    }

    [Fact]
    public void EveryCopyWarnsAboutTheTemplateFaultsAgain()
    {
        var template = UiTemplate.Parse("""
            { "name": "Root", "colour": "#FFF", "components": [ { "type": "Sparkle" }, { "type": "Image", "colr": "#FFFFFF" } ] }
            """, "ui/CacheBroken");
        for (var i = 0; i < 2; i++)
        {
            // A fresh capture for each round keeps the first copy's warnings from satisfying the
            // second. Parsing is already done by then, so the warnings must come from Instantiate.
            using var log = Kestrix.Log.Capture();
            template.Instantiate();
            Assert.Contains("View template \"ui/CacheBroken\": unknown element key \"colour\" on \"Root\".", log.Messages(LogLevel.Warning));
            Assert.Contains("View template \"ui/CacheBroken\": unknown component type \"Sparkle\" on \"Root\".", log.Messages(LogLevel.Warning));
            Assert.Contains("View template \"ui/CacheBroken\": Image has no property \"colr\".", log.Messages(LogLevel.Warning));
        }
    }

    [Fact]
    public void ImagesAndNestedTemplatesRegisteredAfterACopyReachTheNext()
    {
        var template = UiTemplate.Parse("""
            { "name": "Root", "components": [ { "type": "Image", "sprite": "images/UiTemplateCacheTestsLate" } ],
              "children": [ { "template": "ui/UiTemplateCacheTestsPart" } ] }
            """);
        // The nested template is registered only after the outer one was parsed, so its name has
        // to be looked up when a copy is built.
        Resources.Register("ui/UiTemplateCacheTestsPart", UiTemplate.Parse("""{ "name": "Old" }"""));
        using (var log = Kestrix.Log.Capture())
        {
            var first = template.Instantiate();
            // A missing sprite leaves the image empty and logs a warning, and the rest of the tree
            // is still built.
            Assert.Null(first.GetComponent<Image>()!.Sprite);
            Assert.Contains("Missing sprite \"images/UiTemplateCacheTestsLate\".", log.Messages(LogLevel.Warning));
            Assert.NotNull(first.Find("Old"));
        }

        var sprite = new Sprite("late", new UiTexture("late", 4, 4));
        Resources.Register("images/UiTemplateCacheTestsLate", sprite);
        // Registering under a name already in use replaces the entry; the next copy must contain
        // "New" and no trace of "Old".
        Resources.Register("ui/UiTemplateCacheTestsPart", UiTemplate.Parse("""{ "name": "New" }"""));
        var second = template.Instantiate();
        Assert.Same(sprite, second.GetComponent<Image>()!.Sprite);
        Assert.NotNull(second.Find("New"));
        Assert.Null(second.Find("Old"));

        // An image found once is kept only until another is registered under its name.
        var replaced = new Sprite("replaced", new UiTexture("replaced", 4, 4));
        // By now the template has found a sprite under this name, unlike the first time, when it
        // had only missed. A remembered hit must give way to the new registration as well.
        Resources.Register("images/UiTemplateCacheTestsLate", replaced);
        Assert.Same(replaced, template.Instantiate().GetComponent<Image>()!.Sprite);
    }
}
