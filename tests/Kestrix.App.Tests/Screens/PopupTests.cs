/*
 * Drives the notice and input popups through a headless app, checking what they show and which
 * callbacks their buttons run. Each test builds its own AppKit, shows a popup, steps a frame, then
 * clicks buttons by element name. Callbacks append to a list, so comparing the whole list catches
 * a missing, repeated or stale action. Both popups are single forms reused for each showing, which
 * is why several tests open one again and look for leftovers.
 */
using Kestrix.Ui;

namespace Kestrix.Tests.Screens;

public sealed class PopupTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    [Fact]
    public void ANoticeShowsTheTranslatedTextWithCloseOnlyAndCloseHidesIt()
    {
        // German is stored so that the shown text differs from the English key; the NotEqual check
        // below depends on that.
        using var app = new AppKit(seed: p => p.SetString(ProConst.LanSaveKey, "de"));
        var notice = app.Form<NoticeUIForm>(ProConst.NOTICE_UIFORM);
        Assert.Same(notice, App.Popup_notice);
        // Drops clips played so far, so the exact comparison below sees only the notice's sound.
        app.Audio.Clear();

        App.Popup_notice!.ShowNotice("The name cannot be empty!");
        app.Frame();
        Assert.True(notice.IsShown);
        Assert.Equal(LauguageMgr.GetInstance().ShowText("The name cannot be empty!"), notice.Message);
        Assert.NotEqual("The name cannot be empty!", notice.Message);
        Assert.Equal(new[] { "Sound/Notice" }, app.PlayedClips);
        Assert.True(notice.Element.FindDeep("closeBtn")!.ActiveSelf);
        Assert.False(notice.Element.FindDeep("sureBtn")!.ActiveSelf);
        Assert.False(notice.Element.FindDeep("cancelBtn")!.ActiveSelf);
        Assert.True(app.Ui.Mask.ActiveSelf);

        // The notice stays until it is answered.
        app.Input.Wait(10f);
        Assert.True(notice.IsShown);
        app.Click(notice, "closeBtn");
        Assert.False(notice.IsShown);
        Assert.False(app.Ui.Mask.ActiveSelf);
    }

    [Fact]
    public void ASecondNoticeReplacesTheFirstsTextAndActions()
    {
        using var app = new AppKit();
        var notice = app.Form<NoticeUIForm>(ProConst.NOTICE_UIFORM);
        var calls = new List<string>();
        notice.ShowNotice("Do you want to save the project?", () => calls.Add("save"), () => calls.Add("keep"));
        app.Frame();
        // Shown while the first notice is still unanswered, so both its text and its two actions
        // have to be replaced.
        notice.ShowNotice("Are you sure you want to delete it?", () => calls.Add("delete"), () => calls.Add("no delete"));
        app.Frame();
        Assert.Equal("Are you sure you want to delete it?", notice.Message);
        Assert.True(notice.HasConfirm);
        Assert.False(notice.Element.FindDeep("closeBtn")!.ActiveSelf);

        app.Click(notice, "cancelBtn");
        // A single entry proves that the first notice's "keep" was dropped, neither run as well
        // nor run instead.
        Assert.Equal(new[] { "no delete" }, calls);
        Assert.False(notice.IsShown);

        // A plain notice after a confirm notice carries none of its actions.
        notice.ShowNotice("Do you want to save the project?", () => calls.Add("save"), () => calls.Add("keep"));
        notice.ShowNotice("Saved successfully!");
        app.Frame();
        app.Click(notice, "closeBtn");
        // The list still holds only the earlier entry: closing the plain notice ran neither "save"
        // nor "keep".
        Assert.Equal(new[] { "no delete" }, calls);
    }

    [Fact]
    public void AnActionThatShowsTheNextNoticeLeavesThatNoticeOpen()
    {
        using var app = new AppKit();
        var notice = app.Form<NoticeUIForm>(ProConst.NOTICE_UIFORM);
        // The confirm action reuses the form whose click is still being handled; hiding the form
        // after running the action would also hide the new notice.
        notice.ShowNotice("Do you want to save the project?", () => notice.ShowNotice("Saved successfully!"), null);
        app.Frame();
        app.Click(notice, "sureBtn");
        Assert.True(notice.IsShown);
        Assert.Equal("Saved successfully!", notice.Message);
        Assert.True(notice.Element.FindDeep("closeBtn")!.ActiveSelf);
        app.Click(notice, "closeBtn");
        Assert.False(notice.IsShown);
    }

    [Fact]
    public void TheInputPopupHandsTheTypedTextToConfirmKeepsItAndForgetsItsActions()
    {
        using var app = new AppKit();
        var popup = app.Form<InputPopupUIForm>(ProConst.POPUP_INPUT);
        Assert.Same(popup, App.Popup_input);
        var got = new List<string>();
        app.Audio.Clear();

        App.Popup_input!.ShowInputPopup(t => got.Add("confirm:" + t), () => got.Add("cancel"));
        app.Frame();
        Assert.True(popup.IsShown);
        Assert.Equal(new[] { "Sound/Notice" }, app.PlayedClips);
        // The click gives the field focus, so the typed text goes there.
        app.Input.Click(popup.Field!.Element);
        app.Input.Type("Mein Roboter 机器人");
        app.Click(popup, "confirm");
        Assert.Equal(new[] { "confirm:Mein Roboter 机器人" }, got);
        Assert.False(popup.IsShown);

        // Reopened with no confirm action; the field must still hold the text typed last time.
        App.Popup_input.ShowInputPopup(null, () => got.Add("cancel"));
        app.Frame();
        Assert.Equal("Mein Roboter 机器人", popup.Field.Text);
        app.Click(popup, "cancel");
        Assert.Equal(new[] { "confirm:Mein Roboter 机器人", "cancel" }, got);

        // Opened without actions: the buttons only close.
        App.Popup_input.ShowInputPopup(null, null);
        app.Frame();
        app.Click(popup, "confirm");
        Assert.False(popup.IsShown);
        // Still the two earlier entries: with null actions, confirm does not fall back on the
        // callback from the first opening.
        Assert.Equal(2, got.Count);
    }

    /// <summary>
    /// xUnit creates an instance per test and calls this after the test method, when its app is
    /// already disposed.
    /// </summary>
    public void Dispose() => mContext.Dispose();
}
