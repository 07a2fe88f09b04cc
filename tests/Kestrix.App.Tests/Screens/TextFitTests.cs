namespace Kestrix.Tests.Screens;

/// <summary>Every text of every screen, in every state the tour reaches, fits its box in every language.</summary>
public sealed class TextFitTests
{
    public static TheoryData<string> Languages() => new(LauguageMgr.Languages.Select(l => l.Code));

    [Theory]
    [MemberData(nameof(Languages))]
    public void NoTextOfAnyScreenIsCutOffOrOverflows(string code)
    {
        using var kit = new ProgrammingKit(language: code);
        Assert.Equal(code, LauguageMgr.CurrentLan);
        var problems = new List<string>();
        ScreenTour.Run(kit, state => problems.AddRange(TextFit.Problems(kit.App.Host.Canvas.Root).Select(p => $"{code} {state}: {p}")), thorough: true);
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }
}
