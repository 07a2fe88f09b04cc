/*
 * Walks the settings, notice and input forms through one AppKit as a user would, then opens them
 * again in each language to check that their texts fit. The tour is a single long test because its
 * steps build on each other: the language picked in settings is the one the rebuilt form must show
 * at the end. The fit test stores the language before the app starts and hands each state to
 * AssertAllFit. Language and popups are reached through the statics of LauguageMgr and App, so
 * they are shared by all steps of a test.
 */
using Kestrix.Ui;

namespace Kestrix.Tests.Screens;

/// <summary>Every screen of the app shell, opened, used and closed as a person would.</summary>
public sealed class ScreenTourTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    [Fact]
    public void EveryScreenOpensWorksAndCloses()
    {
        using var app = new AppKit();
        // The menu form is expected only when its template can be loaded; without it the tour
        // still covers the other forms.
        var menuBuilt = Resources.LoadTemplate("ui/" + ProConst.FUNMENU_UIFORM) != null;
        if (menuBuilt) Assert.True(app.Ui.IsShown(ProConst.FUNMENU_UIFORM));

        var settings = Assert.IsType<SettingUIForm>(app.Ui.ShowUIForm(ProConst.SETTING_UIFORM));
        app.Frame();
        // Clicked twice, so the sound setting ends as it began.
        app.Click(settings, "soundToggle");
        app.Click(settings, "soundToggle");
        var list = settings.Element.FindDeep("lanBtn")!.GetComponent<Dropdown>()!;
        app.Input.Click(list.Element);
        list.Pick(2);
        Assert.Equal("fr", LauguageMgr.CurrentLan);
        app.Click(settings, "closeBtn");
        Assert.False(settings.IsShown);

        App.Popup_notice!.ShowNotice("Saved successfully!");
        app.Frame();
        app.Click((BaseUIForm)App.Popup_notice, "closeBtn");
        var confirmed = false;
        // The same notice form is used again, now with a confirm callback; the null is the
        // callback that is not needed here.
        App.Popup_notice.ShowNotice("Are you sure you want to delete it?", () => confirmed = true, null);
        app.Frame();
        app.Click((BaseUIForm)App.Popup_notice, "sureBtn");
        Assert.True(confirmed);

        string? name = null;
        App.Popup_input!.ShowInputPopup(t => name = t, null);
        app.Frame();
        var input = (InputPopupUIForm)App.Popup_input;
        // The click puts the focus on the field, so the typed text has somewhere to go.
        app.Input.Click(input.Field!.Element);
        app.Input.Type("Robo");
        app.Click(input, "confirm");
        Assert.Equal("Robo", name);

        // Only the function menu may still be shown, and the mask behind the popups must be gone,
        // which proves that each form closed itself.
        Assert.DoesNotContain(app.Ui.ShownForms, f => f.FormName != ProConst.FUNMENU_UIFORM);
        Assert.False(app.Ui.Mask.ActiveSelf);

        // Destroyed forms come back built anew, localized in the language now in use.
        app.Ui.DestroyUIForm(ProConst.SETTING_UIFORM);
        var again = Assert.IsType<SettingUIForm>(app.Ui.ShowUIForm(ProConst.SETTING_UIFORM));
        Assert.NotSame(settings, again);
        app.Frame();
        // Index 2 is the French entry picked above, so the choice outlived the destroyed form.
        Assert.Equal(2, again.LanguageIndex);
        Assert.Equal("Réglages", again.Element.FindDeep("Title")!.GetComponent<Text>()!.Value);
        app.Click(again, "closeBtn");
    }

    public static TheoryData<string> Languages() => new(LauguageMgr.Languages.Select(l => l.Code));

    [Theory]
    [MemberData(nameof(Languages))]
    public void NoTextOverflowsItsBox(string code)
    {
        using var app = new AppKit(seed: p => p.SetString(ProConst.LanSaveKey, code));
        app.Ui.ShowUIForm(ProConst.SETTING_UIFORM);
        app.Frame();
        AssertAllFit(app, "settings");
        // Chosen after the start, because the longest message differs from one language to the
        // next.
        var longest = LongestText();
        App.Popup_notice!.ShowNotice(longest, () => { }, () => { });
        app.Frame();
        AssertAllFit(app, "notice");
        App.Popup_notice.ShowNotice("Saved successfully!");
        // Settings and the notice were not closed, so this last check measures them together with
        // the input form.
        App.Popup_input!.ShowInputPopup(null, null);
        app.Frame();
        AssertAllFit(app, "input");
    }

    private static string LongestText()
    {
        var lan = LauguageMgr.GetInstance();
        var keys = new[]
        {
            "The device is not connected, please connect the wifi of the device in the phone settings, and then click the button in the upper right corner to connect the device.",
            "Unable to get video data, please check the wifi connection!",
            "Do you want to save the project?",
            MosaicUIForm.CannotReachNotice,
        };
        // Length is counted in characters of the translated text, not in drawn width. The key is
        // returned, not its translation. A key without a text would throw here.
        return keys.OrderByDescending(k => lan.ShowText(k)!.Length).First();
    }

    private static void AssertAllFit(AppKit app, string where)
    {
        // Positions and sizes must be up to date before the texts are measured against their
        // boxes.
        app.Host.ForceLayout();
        var problems = app.Ui.ShownForms.SelectMany(f => TextFit.Problems(f.Element)).ToList();
        Assert.True(problems.Count == 0, $"{where} ({LauguageMgr.CurrentLan}): " + string.Join("\n", problems));
    }

    public void Dispose() => mContext.Dispose();
}
