/*
 * Checks the category configuration of the toolbox for each device model: that blocks, titles and
 * icons are complete, that colours are readable and distinct, and that no two patterns look the
 * same. The theories take their models from the enum and build a ToolboxKit for the one under
 * test, which selects the model before the toolbox is created. The kit is disposed at the end of
 * the test method, before Dispose closes the outer context.
 */
using System.Text.Json.Nodes;
using Kestrix.Tests.Ui;
using Kestrix.Ui;
using Tessel;

namespace Kestrix.Tests.Editor;

public sealed class ToolboxConfigTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    private static readonly string[] Languages = { "zh", "en", "fr", "it", "de", "es", "ja" };

    /// <summary>
    /// Taken from the enum, so a model added there is tested without a change here.
    /// </summary>
    public static TheoryData<ProConst.MyDevices> Models => new(Enum.GetValues<ProConst.MyDevices>());

    [Theory]
    [MemberData(nameof(Models))]
    public void EveryBlockOfTheModelIsInExactlyOneCategoryWithATitleInEveryLanguageAndAnIcon(ProConst.MyDevices model)
    {
        using var kit = new ToolboxKit(model);
        var config = kit.Toolbox.Config!;
        // Hidden blocks count as listed: they need a category although the palette does not offer
        // them.
        var listed = config.BlockCategoryList.SelectMany(c => c.BlockList.Concat(c.HiddenBlockList)).ToList();

        foreach (var definition in BlockFactory.Instance.GetAllBlockDefinitions())
        {
            if (definition.TypeName == "dropdown_menu") continue;
            // A count of 0 means a block without a category, 2 a block listed twice, be it in two
            // categories or in one.
            Assert.Equal(1, listed.Count(t => t == definition.TypeName));
        }
        // The other direction: a misspelt or removed type in the configuration has no definition
        // and fails here.
        Assert.All(listed, type => Assert.NotNull(BlockFactory.Instance.GetDefinition(type)));
        Assert.Equal("EVENT", config.BlockCategoryList[0].CategoryName);
        Assert.Equal(new[] { "event_click_begin" }, config.BlockCategoryList[0].BlockList);

        var messages = Languages.ToDictionary(l => l, l => JsonNode.Parse(Resources.LoadText("i18n/" + l)!)!.AsObject());
        foreach (var category in config.BlockCategoryList.Where(c => c.CategoryName != "EVENT"))
        {
            // A missing key yields null and fails just as a blank title does, with the category
            // and language in the message.
            Assert.All(Languages, l => Assert.False(string.IsNullOrWhiteSpace(messages[l][category.CategoryName]?.GetValue<string>()),
                $"{category.CategoryName} has no title in {l}"));
            Assert.NotNull(Resources.LoadSprite(category.Url));
            Assert.NotEqual(UiColor.White, category.Color);
        }
    }

    // One rule for every category: its text colour on its block colour reads at 4.5:1 or more, and the
    // categories a child finds next to each other in the menu lie well apart in hue.
    [Theory]
    [MemberData(nameof(Models))]
    public void EveryCategoryReadsWellAndDiffersInHueFromItsNeighbours(ProConst.MyDevices model)
    {
        using var kit = new ToolboxKit(model);
        var categories = kit.Toolbox.Config!.BlockCategoryList;
        Assert.All(categories, c => Assert.True(Contrast.Ratio(c.FColor, c.Color) >= 4.5,
            $"{c.CategoryName}: {c.FontColor} on {c.ColorHex} reads {Contrast.Ratio(c.FColor, c.Color):0.00}:1"));
        // All categories share one font colour, so the contrast rule above must be met by the
        // block colours.
        Assert.Single(categories.Select(c => c.FontColor).Distinct());
        // EVENT has no menu entry, so it is nobody's neighbour there.
        var menu = categories.Where(c => c.CategoryName != "EVENT").ToList();
        // Starts at 1 to compare each entry with the one before it. Hues of 200° and 230° are 30°
        // apart and fail; 200° and 240° just pass.
        for (var i = 1; i < menu.Count; i++)
        {
            var distance = Contrast.HueDistance(menu[i - 1].Color, menu[i].Color);
            Assert.True(distance >= 40, $"{menu[i - 1].CategoryName} and {menu[i].CategoryName} lie {distance:0}° apart in hue");
        }
        // The start block stands among the control blocks.
        Assert.True(Contrast.HueDistance(categories[0].Color, kit.Toolbox.Config.GetBlockCategory("CONTROL").Color) >= 15);
    }

    // Two patterns that read the same (two "repeat 10 times") leave a child guessing which to take.
    [Theory]
    [MemberData(nameof(Models))]
    public void NoTwoPalettePatternsLookAlike(ProConst.MyDevices model)
    {
        using var kit = new ToolboxKit(model);
        // Without a variable the VARIABLE list holds no patterns to compare.
        kit.Workspace.CreateVariable("n");
        // Maps a look to the block type that has it, across all categories, so twins in different
        // lists are found too.
        var looks = new Dictionary<string, string>();
        foreach (var category in kit.Toolbox.Config!.BlockCategoryList.Where(c => c.CategoryName != "EVENT"))
        {
            foreach (var pattern in ToolboxKit.Patterns(kit.Open(category.CategoryName)))
            {
                var block = pattern.Block!;
                // Only texts active in the hierarchy count, so the category must still be open
                // while its patterns are read.
                var texts = pattern.Element.GetComponentsInChildren<Text>().Where(t => t.Element.ActiveInHierarchy).Select(t => t.Value);
                // The connections are part of the look: the same words on a value block (out=True)
                // and on a statement block (prev=True) do not clash.
                var look = string.Join("|", texts) + $" out={block.OutputConnection != null} prev={block.PreviousConnection != null}";
                Assert.False(looks.TryGetValue(look, out var twin), $"{block.Type} looks like {twin}: {look}");
                looks[look] = block.Type;
            }
        }
    }

    public void Dispose() => mContext.Dispose();
}
