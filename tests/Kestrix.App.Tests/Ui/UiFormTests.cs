/*
 * Checks how UIManager builds, shows, hides and destroys forms, and how forms pass messages and
 * translate text. The static constructor registers a JSON template and a form factory under one
 * name for the forms used here; tests then ask kit.Host.UIManager for a form by that name. The
 * nested form classes choose their layer, show mode and mask in Awake, and CountingForm records
 * how often Awake and OnEnable ran. Registrations are shared by the tests, while each test creates
 * its own kit.
 */
using System.Numerics;
using Kestrix.Ui;

namespace Kestrix.Tests.Ui;

public class UiFormTests
{
    /// <summary>
    /// Subclasses that override Awake must call base.Awake, or Awakes stays at zero and the
    /// build-once checks fail.
    /// </summary>
    private class CountingForm : BaseUIForm
    {
        public int Awakes;
        public int Enables;

        protected override void Awake() => Awakes++;
        protected override void OnEnable() => Enables++;
    }

    private sealed class ScreenForm : CountingForm
    {
        protected override void Awake()
        {
            base.Awake();
            FormType = UIFormType.Normal;
        }
    }

    private sealed class HideOtherForm : CountingForm
    {
        protected override void Awake()
        {
            base.Awake();
            ShowMode = UIFormShowMode.HideOther;
        }
    }

    private sealed class StackForm : CountingForm
    {
        protected override void Awake()
        {
            base.Awake();
            FormType = UIFormType.PopUp;
            // Both stack forms use this mode, which makes a newly shown one freeze the one below
            // instead of hiding it.
            ShowMode = UIFormShowMode.ReverseChange;
            MaskType = UIFormLucencyType.Translucence;
        }
    }

    /// <summary>
    /// The registered factory takes no arguments, so a test hands its mask type over through the
    /// static NextMask, which Awake reads while the form is being built.
    /// </summary>
    private sealed class PopupForm : CountingForm
    {
        // Each test's own: tests run in parallel.
        private static readonly AsyncLocal<UIFormLucencyType?> mNextMask = new();

        public static UIFormLucencyType NextMask
        {
            // The stored value is null until a test sets it in its own async flow, and the mask
            // then falls back to ImPenetrable.
            get => mNextMask.Value ?? UIFormLucencyType.ImPenetrable;
            set => mNextMask.Value = value;
        }

        protected override void Awake()
        {
            base.Awake();
            // The manager has to choose the parent layer after Awake has run, otherwise this value
            // would come too late for the PopUpLayer check.
            FormType = UIFormType.PopUp;
            MaskType = NextMask;
        }
    }

    /// <summary>
    /// The button covers x 100 to 300 and y 100 to 200 from the bottom-left corner, so the clicks
    /// at (150, 150) land on it when nothing is in the way.
    /// </summary>
    private const string FullScreen = """
        { "name": "X", "stretch": true,
          "children": [
            { "name": "Ok", "anchor": [0, 0], "pivot": [0, 0], "position": [100, 100], "size": [200, 100],
              "components": [ { "type": "Image" }, { "type": "Button" } ] }
          ] }
        """;

    /// <summary>
    /// Centred on a 1920×1080 canvas, it spans x 760 to 1160 and y 390 to 690. It therefore covers
    /// the centre point (960, 540) but not the button at (150, 150), where only a mask can stop a
    /// click.
    /// </summary>
    private const string SmallPopup = """
        { "name": "X", "anchor": [0.5, 0.5], "size": [400, 300],
          "components": [ { "type": "Image", "color": "#FFFFFF" } ] }
        """;

    /// <summary>
    /// The runtime runs this once, before the class is first used, so the names are known before a
    /// test shows a form.
    /// </summary>
    static UiFormTests()
    {
        Register("UiFormTestsScreenA", FullScreen, () => new ScreenForm());
        Register("UiFormTestsScreenB", FullScreen, () => new ScreenForm());
        Register("UiFormTestsHideOther", FullScreen, () => new HideOtherForm());
        Register("UiFormTestsStack1", SmallPopup, () => new StackForm());
        Register("UiFormTestsStack2", SmallPopup, () => new StackForm());
        Register("UiFormTestsPopup", SmallPopup, () => new PopupForm());
    }

    private static void Register(string name, string json, Func<BaseUIForm> factory)
    {
        // The template is stored under the folder prefix plus the name, the factory under the bare
        // name. Callers pass the bare name, so both entries must be made from the same one.
        Resources.Register(UIManager.TemplateFolder + name, UiTemplate.Parse(json, name));
        UIFormRegistry.Register(name, factory);
    }

    [Fact]
    public void ShowBuildsOnceAndShowingAgainChangesNothing()
    {
        using var kit = new UiTestKit();
        var ui = kit.Host.UIManager;
        var form = (CountingForm)ui.ShowUIForm("UiFormTestsScreenA")!;
        Assert.Same(form, ui.ShowUIForm("UiFormTestsScreenA"));
        Assert.Equal(1, form.Awakes);
        Assert.Equal(1, form.Enables);
        Assert.Equal("UiFormTestsScreenA", form.Element.Name);
        Assert.Same(ui.NormalLayer, form.Element.Parent);
        Assert.True(form.Element.ActiveInHierarchy);
    }

    [Fact]
    public void GetBuildsWithoutShowingAndCloseHidesUntilShownAgain()
    {
        using var kit = new UiTestKit();
        var ui = kit.Host.UIManager;
        var form = (CountingForm)ui.GetUIForm("UiFormTestsScreenB")!;
        // Fetching a form builds it but leaves it inactive, and the manager does not count it as
        // shown.
        Assert.False(ui.IsShown("UiFormTestsScreenB"));
        Assert.False(form.Element.ActiveSelf);

        ui.ShowUIForm("UiFormTestsScreenB");
        ui.CloseUIForm("UiFormTestsScreenB");
        ui.CloseUIForm("UiFormTestsScreenB");   // closing a closed form does nothing
        Assert.False(form.Element.ActiveSelf);
        Assert.Same(form, ui.ShowUIForm("UiFormTestsScreenB"));
        Assert.True(form.Element.ActiveSelf);
        // Build, show, close and show again all used one instance, so Awake ran a single time.
        Assert.Equal(1, form.Awakes);
    }

    [Fact]
    public void DestroyedFormIsBuiltAnewOnItsNextShow()
    {
        using var kit = new UiTestKit();
        var ui = kit.Host.UIManager;
        var first = ui.ShowUIForm("UiFormTestsScreenA")!;
        ui.DestroyUIForm("UiFormTestsScreenA");
        Assert.True(first.Element.IsDestroyed);
        Assert.False(ui.IsShown("UiFormTestsScreenA"));
        var second = ui.ShowUIForm("UiFormTestsScreenA")!;
        Assert.NotSame(first, second);

        // Destroyed behind the manager's back: rebuilt as well.
        second.Element.Destroy();
        // The manager still knew this form when its element was destroyed directly, so it must
        // notice the dead element instead of returning the old form.
        Assert.NotSame(second, ui.ShowUIForm("UiFormTestsScreenA"));
    }

    [Fact]
    public void HideOtherHidesEveryShownFormAndBringsThemBackOnClose()
    {
        using var kit = new UiTestKit();
        var ui = kit.Host.UIManager;
        var a = ui.ShowUIForm("UiFormTestsScreenA")!;
        var b = ui.ShowUIForm("UiFormTestsScreenB")!;
        // Shown last on purpose: A and B have to be up already for this form to hide them.
        var drive = ui.ShowUIForm("UiFormTestsHideOther")!;
        Assert.False(a.Element.ActiveSelf);
        Assert.False(b.Element.ActiveSelf);
        Assert.True(drive.Element.ActiveSelf);

        // B closes meanwhile: it must not come back.
        ui.CloseUIForm("UiFormTestsScreenB");
        ui.CloseUIForm("UiFormTestsHideOther");
        Assert.True(a.Element.ActiveSelf);
        Assert.False(b.Element.ActiveSelf);
        Assert.False(drive.Element.ActiveSelf);
    }

    [Fact]
    public void ReverseChangeFormsStackTheOneBelowIsFrozenAndComesBack()
    {
        using var kit = new UiTestKit();
        var ui = kit.Host.UIManager;
        var first = ui.ShowUIForm("UiFormTestsStack1")!;
        var second = ui.ShowUIForm("UiFormTestsStack2")!;
        Assert.True(first.Element.ActiveSelf);
        // Frozen means still active and visible, but with raycasts off, so pointer input passes it
        // by.
        Assert.False(first.GetComponent<CanvasGroup>()!.BlocksRaycasts);
        // A higher sibling index is drawn later, which puts the second form on top of the first.
        Assert.True(second.Element.GetSiblingIndex() > first.Element.GetSiblingIndex());

        ui.CloseUIForm("UiFormTestsStack2");
        Assert.False(second.Element.ActiveSelf);
        Assert.True(first.GetComponent<CanvasGroup>()!.BlocksRaycasts);
        // The first form also has a mask type, so the mask stays while that form is up and goes
        // when the last one closes.
        Assert.True(ui.Mask.ActiveSelf);
        ui.CloseUIForm("UiFormTestsStack1");
        Assert.False(ui.Mask.ActiveSelf);
    }

    [Theory]
    [InlineData(UIFormLucencyType.Lucency, false)]
    [InlineData(UIFormLucencyType.Translucence, false)]
    [InlineData(UIFormLucencyType.ImPenetrable, false)]
    [InlineData(UIFormLucencyType.Pentrate, true)]
    public void APopUpMaskBlocksInputToTheScreenBeneathUnlessPenetrable(UIFormLucencyType mask, bool reachesScreen)
    {
        using var kit = new UiTestKit();
        var ui = kit.Host.UIManager;
        var screen = ui.ShowUIForm("UiFormTestsScreenA")!;
        var clicks = 0;
        screen.Element.Find("Ok")!.GetComponent<Button>()!.onClick.AddListener(() => clicks++);
        // Must be set before the show, since Awake reads it during the build. The destroy that
        // follows rules out reusing a form built with another mask.
        PopupForm.NextMask = mask;
        ui.DestroyUIForm("UiFormTestsPopup");
        var popup = ui.ShowUIForm("UiFormTestsPopup")!;
        Assert.Same(ui.PopUpLayer, popup.Element.Parent);

        // This point is on the screen's button and outside the pop-up, so the result depends on
        // the mask alone.
        kit.Input.Click(new Vector2(150, 150));
        Assert.Equal(reachesScreen ? 1 : 0, clicks);
        // The pop-up itself stays above its mask.
        Assert.Same(popup.Element, kit.Host.EventSystem.Raycast(new Vector2(960, 540)));

        ui.CloseUIForm("UiFormTestsPopup");
        kit.Input.Click(new Vector2(150, 150));
        // With the mask gone this click gets through in all four cases: 0 + 1 = 1 where the first
        // was blocked, 1 + 1 = 2 where it was not.
        Assert.Equal(reachesScreen ? 2 : 1, clicks);
    }

    [Fact]
    public void AMissingTemplateIsLoggedAndGivesNoForm()
    {
        using var kit = new UiTestKit();
        // Capture has to start before the show, or the error would be logged unseen.
        using var log = Kestrix.Log.Capture();
        Assert.Null(kit.Host.UIManager.ShowUIForm("UiFormTestsNoSuchForm"));
        Assert.Contains("UIManager: view template \"ui/UiFormTestsNoSuchForm\" not found.", log.Messages(LogLevel.Error));
    }

    [Fact]
    public void MessagesReachListenersOfTheirTypeAndTranslateUsesTheHook()
    {
        using var kit = new UiTestKit();
        var ui = kit.Host.UIManager;
        var form = ui.ShowUIForm("UiFormTestsScreenA")!;
        var got = new List<string>();
        void Handler(UIMessage m) => got.Add($"{m.Name}:{m.Content}");
        form.ReceiveMessage("MES_InitProjects", Handler);
        form.ReceiveMessage("Mes_LoadProject", m => got.Add("other"));
        form.SendMessage("MES_InitProjects", "init", 7);
        // The method name is converted to a delegate here a second time. Delegates over the same
        // method and closure compare equal, so removal can find the earlier registration.
        ui.MessageCenter.RemoveMsgListener("MES_InitProjects", Handler);
        form.SendMessage("MES_InitProjects", "init", 8);
        // The first message matches one listener by name and skips the "other" one; the second,
        // carrying 8, comes after the removal and adds nothing.
        Assert.Equal(new[] { "init:7" }, got);

        // With no hook set, the id itself comes back as the text.
        Assert.Equal("Save", form.Translate("Save"));
        ui.TranslateHook = id => id == "Save" ? "Sauver" : id;
        Assert.Equal("Sauver", form.Translate("Save"));
    }

    [Fact]
    public void ADestroyedFormStopsHearingMessages()
    {
        using var kit = new UiTestKit();
        var ui = kit.Host.UIManager;
        var form = ui.ShowUIForm("UiFormTestsScreenB")!;
        var heard = 0;
        form.ReceiveMessage("UI_Message", _ => heard++);
        ui.DestroyUIForm("UiFormTestsScreenB");
        // Sent through the message centre because the form is already destroyed.
        ui.MessageCenter.SendMessage("UI_Message", "ping", null);
        Assert.Equal(0, heard);
        // A zero count shows that the registration itself was removed, not just that the handler
        // was skipped.
        Assert.Equal(0, ui.MessageCenter.ListenerCount("UI_Message"));
    }
}
