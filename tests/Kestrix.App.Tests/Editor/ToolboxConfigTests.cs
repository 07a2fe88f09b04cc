using System.Text.Json.Nodes;
using Kestrix.Ui;
using Tessel;

namespace Kestrix.Tests.Editor;

public sealed class ToolboxConfigTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    private static readonly string[] Languages = { "zh", "en", "fr", "it", "de", "es", "ja" };

    [Theory]
    [InlineData(ProConst.MyDevices.Crawler)]
    [InlineData(ProConst.MyDevices.RobotCar)]
    [InlineData(ProConst.MyDevices.Mecanum)]
    public void EveryBlockOfTheModelIsInExactlyOneCategoryWithATitleInEveryLanguageAndAnIcon(ProConst.MyDevices model)
    {
        using var kit = new ToolboxKit(model);
        var config = kit.Toolbox.Config!;
        var listed = config.BlockCategoryList.SelectMany(c => c.BlockList).ToList();

        foreach (var definition in BlockFactory.Instance.GetAllBlockDefinitions())
        {
            if (definition.TypeName == "dropdown_menu") continue;
            Assert.Equal(1, listed.Count(t => t == definition.TypeName));
        }
        Assert.All(listed, type => Assert.NotNull(BlockFactory.Instance.GetDefinition(type)));
        Assert.Equal("EVENT", config.BlockCategoryList[0].CategoryName);
        Assert.Equal(new[] { "event_click_begin" }, config.BlockCategoryList[0].BlockList);

        var messages = Languages.ToDictionary(l => l, l => JsonNode.Parse(Resources.LoadText("i18n/" + l)!)!.AsObject());
        foreach (var category in config.BlockCategoryList.Where(c => c.CategoryName != "EVENT"))
        {
            Assert.All(Languages, l => Assert.False(string.IsNullOrWhiteSpace(messages[l][category.CategoryName]?.GetValue<string>()),
                $"{category.CategoryName} has no title in {l}"));
            Assert.NotNull(Resources.LoadSprite(category.Url));
            Assert.NotEqual(UiColor.White, category.Color);
        }
    }

    public void Dispose() => mContext.Dispose();
}
