/*
 * Drives the robot menu by clicks and checks what a choice changes: the selected device, the saved
 * preference, the model on show and its splash fade. Each test starts an AppKit of its own and
 * takes the menu form from it, while the choice itself is read from static state (App.SelectDevice
 * and PlayerPrefs). Because that choice lives outside the form, it has to survive both a restart
 * of the app and the destruction of the menu, and the tests check both.
 */
using Kestrix.Ui;

namespace Kestrix.Tests.Screens;

public sealed class FunMenuUIFormTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    private static FunMenuUIForm Menu(AppKit app) => app.Form<FunMenuUIForm>(ProConst.FUNMENU_UIFORM);

    private static ModelView ModelOf(UIElement view) => view.GetComponent<ModelView>()!;

    [Fact]
    public void FirstRunSelectsTheCrawlerAndTurnsItsModelHalfADegreeAFrame()
    {
        // The capture has to begin before AppKit is built, because the device message is logged
        // while the app starts.
        using var log = Log.Capture();
        using var app = new AppKit();
        var menu = Menu(app);

        Assert.True(menu.IsShown);
        Assert.Equal(ProConst.MyDevices.Crawler, App.SelectDevice);
        Assert.Contains("CurrentDevice: Crawler", log.Messages(LogLevel.Info));
        Assert.True(AudioManger.Instance.EffectOn);
        // Only the selected robot's model is loaded at first; the others are added when they are
        // chosen.
        var view = Assert.Single(menu.ModelViews);
        Assert.Equal("taurox", view.Name);
        Assert.Same(view, menu.CurrentModel);
        var model = ModelOf(view);
        Assert.NotEmpty(model.Primitives);

        var before = model.Yaw;
        app.Frame(10);
        // Ten frames at half a degree make 5 degrees. The remainder covers a wrap, so a start at
        // 358 would end at 3.
        Assert.Equal((before + 5f) % 360f, model.Yaw, 3);
        // The robot is drawn: its model command is in the frame's list, inside the menu's stage.
        var commands = ((HeadlessBackend)app.Host.Backend).LastList!.Commands;
        Assert.Contains(commands, c => c.Kind == DrawCommandKind.Model && ReferenceEquals(c.Payload, model));
    }

    [Fact]
    public void CarThenRemoteControlOpensTheCarsScreenOrANoticeAndTheCarSurvivesARestart()
    {
        using var app = new AppKit();
        var menu = Menu(app);
        // Forgets the clips played so far, so the list below shows that choosing a robot plays
        // none and that the first one comes from the remote control button.
        app.Audio.Clear();

        app.Click(menu, "RobotCar");
        Assert.Equal(ProConst.MyDevices.RobotCar, App.SelectDevice);
        Assert.Equal("RobotCar", PlayerPrefs.GetString(ProConst.DeviceSaveKey));
        Assert.Equal("robotCar", menu.CurrentModel!.Name);
        Assert.Empty(app.PlayedClips);

        app.Click(menu, "rokect");
        Assert.Equal("Sound/Click", app.PlayedClips[0]);
        // The expected result depends on whether the car's screen has a template: with one, that
        // screen replaces the menu; without one, a notice appears and the menu stays.
        if (Resources.Exists(UIManager.TemplateFolder + ProConst.RobotCar_ROCKER_UIFORM))
        {
            Assert.True(app.Ui.IsShown(ProConst.RobotCar_ROCKER_UIFORM));
            Assert.False(menu.IsShown);
        }
        else
        {
            var notice = app.Form<NoticeUIForm>(ProConst.NOTICE_UIFORM);
            Assert.True(notice.IsShown);
            Assert.Equal(FunMenuUIForm.ComingSoonNotice, notice.Message);
            Assert.True(menu.IsShown);
        }

        // A restart reads the same folder through new preferences.
        PlayerPrefs.Store = new Preferences(app.Folder);
        app.Restart();
        // The first-run choice is the Crawler, so RobotCar here can only have come from the saved
        // value.
        Assert.Equal(ProConst.MyDevices.RobotCar, App.SelectDevice);
        Assert.Equal("robotCar", Menu(app).CurrentModel!.Name);
    }

    [Fact]
    public void AModelLoadedBeforeIsShownFromTheCacheAndItsFadeRestarts()
    {
        using var app = new AppKit();
        var menu = Menu(app);
        // The fade needs 19 steps of 0.05 s, about 0.95 s, so after 1.5 s it rests at its lowest
        // level, 0.05.
        app.Input.Wait(1.5f);
        Assert.Equal(0.05f, menu.SplashMaterial.GetFloat(ModelMaterial.SplashLevel), 4);

        app.Click(menu, "Mecanum");
        var crawler = menu.ModelViews.Single(v => v.Name == "taurox");
        var mecanum = menu.ModelViews.Single(v => v.Name == "McNum");
        Assert.False(crawler.ActiveSelf);
        app.Input.Wait(1.5f);

        app.Click(menu, "Crawler");
        // Still two views: going back to the Crawler added no third one, and the same object is
        // shown again.
        Assert.Equal(2, menu.ModelViews.Count);
        Assert.Same(crawler, menu.CurrentModel);
        Assert.True(crawler.ActiveSelf);
        Assert.False(mecanum.ActiveSelf);
        // The fade began again at full splash and goes down by 0.05 every 0.05 s.
        var level = ModelOf(crawler).SplashLevel;
        // The click itself takes some frames, so up to three steps of 0.05 may already have
        // passed.
        Assert.InRange(level, 0.85f, 1f);
        app.Input.Wait(0.3f);
        Assert.True(ModelOf(crawler).SplashLevel < level);
    }

    [Fact]
    public void TheSplashFadeSetsTwentyLevelsFromOneDownTo005()
    {
        using var app = new AppKit();
        var menu = Menu(app);
        var levels = new List<float>();
        menu.LoadModel("taurox");
        // The limit of 200 frames keeps the test from hanging if alphaNum never gets down to zero.
        for (var i = 0; i < 200 && menu.alphaNum > 0f; i++)
        {
            var level = menu.SplashMaterial.GetFloat(ModelMaterial.SplashLevel);
            // Several frames pass at the same level, so a level is noted only when it changes.
            if (levels.Count == 0 || levels[^1] != level) levels.Add(level);
            app.Input.Frame();
        }
        // The loop can end before it has read the last level, so that is added here, and Distinct
        // drops it if it was already noted.
        levels.Add(menu.SplashMaterial.GetFloat(ModelMaterial.SplashLevel));
        var distinct = levels.Distinct().ToList();
        // From 1 down to 0.05 in steps of 0.05 is 0.95 / 0.05 = 19 steps, which makes 20 levels.
        Assert.Equal(20, distinct.Count);
        Assert.Equal(1f, distinct[0], 4);
        Assert.Equal(0.05f, distinct[^1], 4);
    }

    [Fact]
    public void AChoiceInTheDevicePopUpSelectsThatRobotLikeTheMenuButtons()
    {
        using var app = new AppKit();
        var menu = Menu(app);
        app.Click(menu, "deviceMenuBtn");
        var popup = app.Form<DeviceMenuUIForm>(ProConst.DEVICEMENU_UIFORM);
        Assert.True(popup.IsShown);

        app.Click(popup, "Mecanum");
        Assert.Equal(ProConst.MyDevices.Mecanum, App.SelectDevice);
        Assert.Equal("Mecanum", PlayerPrefs.GetString(ProConst.DeviceSaveKey));
        Assert.Equal("McNum", menu.CurrentModel!.Name);
    }

    [Fact]
    public void SettingsOpenOverTheMenuWhichStays()
    {
        using var app = new AppKit();
        var menu = Menu(app);
        app.Click(menu, "settingBtn");
        Assert.True(app.Ui.IsShown(ProConst.SETTING_UIFORM));
        Assert.True(menu.IsShown);
    }

    [Fact]
    public void DestroyingTheMenuDestroysItsModelViewsAndTheNextShowBuildsThemAnew()
    {
        using var app = new AppKit();
        var menu = Menu(app);
        app.Click(menu, "RobotCar");
        // Copies the list, because destroying the menu empties ModelViews and the old views could
        // no longer be reached through it.
        var views = menu.ModelViews.ToList();
        Assert.Equal(2, views.Count);

        app.Ui.DestroyUIForm(ProConst.FUNMENU_UIFORM);
        Assert.All(views, v => Assert.True(v.IsDestroyed));
        Assert.Empty(menu.ModelViews);

        var again = Assert.IsType<FunMenuUIForm>(app.Ui.ShowUIForm(ProConst.FUNMENU_UIFORM));
        Assert.NotSame(menu, again);
        // The new menu goes by the device still selected. A view kept from the old menu would be a
        // destroyed one, which the next check rules out.
        Assert.Equal("robotCar", again.CurrentModel!.Name);
        Assert.False(again.CurrentModel.IsDestroyed);
    }

    public void Dispose() => mContext.Dispose();
}
