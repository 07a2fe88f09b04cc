/*
 * Drives the robot-choice pop-up in a running test app and checks button positions, pictures,
 * messages and closing time. Open shows the form and steps one frame; the tests then click
 * elements by name and advance simulated time. The chosen robot's button rests at SelectX and the
 * others at DefaultX, 100 units apart, so an X between them means a slide is under way. A choice
 * starts two clocks: a half-second slide and a close one second after the press.
 */
using System.Numerics;
using Kestrix.Ui;

namespace Kestrix.Tests.Screens;

public sealed class DeviceMenuUIFormTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    private static DeviceMenuUIForm Open(AppKit app)
    {
        app.Ui.ShowUIForm(ProConst.DEVICEMENU_UIFORM);
        app.Frame();
        return app.Form<DeviceMenuUIForm>(ProConst.DEVICEMENU_UIFORM);
    }

    private static float X(Button? button) => button!.Element.AnchoredPosition.X;

    [Theory]
    [InlineData(ProConst.MyDevices.Crawler)]
    [InlineData(ProConst.MyDevices.RobotCar)]
    [InlineData(ProConst.MyDevices.Mecanum)]
    public void ThePopUpOpensWithTheSelectedRobotAside(ProConst.MyDevices selected)
    {
        // The choice is seeded into the preferences as the enum's name, so the pop-up has to start
        // from the stored robot and not from a click.
        using var app = new AppKit(seed: p => p.SetString(ProConst.DeviceSaveKey, selected.ToString()));
        var popup = Open(app);

        Assert.Equal(UIFormType.PopUp, popup.FormType);
        Assert.Equal(304f, popup.SelectX);
        Assert.Equal(204f, popup.DefaultX);
        foreach (var device in Enum.GetValues<ProConst.MyDevices>())
        {
            Assert.Equal(device == selected ? popup.SelectX : popup.DefaultX, X(popup.ButtonOf(device)));
            Assert.Equal(device == selected, popup.PictureOf(device)!.ActiveSelf);
        }
    }

    /// <summary>
    /// Open steps a single frame, so exact equality shows that the buttons are placed at once on
    /// opening and do not slide over from the previous robot's layout.
    /// </summary>
    [Fact]
    public void ReopeningAfterTheMenuChangedRobotPlacesTheButtonsForTheNewRobot()
    {
        using var app = new AppKit();
        var popup = Open(app);
        app.Click(popup, "closeBtn");
        Assert.False(popup.IsShown);

        app.Click(app.Form<FunMenuUIForm>(ProConst.FUNMENU_UIFORM), "RobotCar");
        popup = Open(app);
        Assert.Equal(popup.SelectX, X(popup.RobotCar));
        Assert.Equal(popup.DefaultX, X(popup.Crawler));
    }

    [Fact]
    public void AChoiceSlidesInHalfASecondAnnouncesItAndClosesASecondLater()
    {
        using var app = new AppKit();
        var popup = Open(app);
        var messages = new List<UIMessage>();
        app.Ui.MessageCenter.AddMsgListener(ProConst.UI_MESSAGE, messages.Add);
        using var log = Log.Capture();

        app.Click(popup, "Mecanum");
        Assert.Equal(ProConst.MyDevices.Mecanum, popup.CurrentDevice);
        var message = Assert.Single(messages);
        Assert.Equal("ChangeDevice", message.Name);
        Assert.Equal(ProConst.MyDevices.Mecanum, message.Content);
        // The logged 100 matches the distance between the two resting places, 304 - 204.
        Assert.Contains("moveX:   100  default_moveX : 0", log.Messages(LogLevel.Info));
        Assert.True(popup.PictureOf(ProConst.MyDevices.Mecanum)!.ActiveSelf);
        Assert.False(popup.PictureOf(ProConst.MyDevices.Crawler)!.ActiveSelf);

        // The checks fall at 0.25 s, with both buttons strictly between 204 and 304, at 0.55 s,
        // with the slide done and the pop-up still open, and at 1.05 s, with it closed.
        app.Input.Wait(0.25f);
        Assert.InRange(X(popup.Mecanum), 205f, 303f);
        Assert.InRange(X(popup.Crawler), 205f, 303f);
        app.Input.Wait(0.3f);
        Assert.Equal(popup.SelectX, X(popup.Mecanum));
        Assert.Equal(popup.DefaultX, X(popup.Crawler));
        Assert.True(popup.IsShown);
        app.Input.Wait(0.5f);
        Assert.False(popup.IsShown);
    }

    [Fact]
    public void ASecondPressWithinTheSecondSlidesFromWhereTheButtonsAreAndTheCloseKeepsTheFirstTime()
    {
        using var app = new AppKit();
        var popup = Open(app);

        app.Click(popup, "RobotCar");
        app.Input.Wait(0.2f);
        var carMidway = X(popup.RobotCar);
        Assert.InRange(carMidway, 205f, 303f);

        app.Click(popup, "Crawler");
        // The car now heads back from where it was, never jumping to either end.
        var afterPress = X(popup.RobotCar);
        Assert.InRange(afterPress, 205f, 303f);
        app.Input.Wait(0.55f);
        Assert.Equal(popup.SelectX, X(popup.Crawler));
        Assert.Equal(popup.DefaultX, X(popup.RobotCar));
        Assert.Equal(ProConst.MyDevices.Crawler, popup.CurrentDevice);

        // One second after the first press (about 0.8 s have passed), the pop-up is gone.
        app.Input.Wait(0.25f);
        // Only about 0.8 s have passed since the second press, so a close timer restarted by that
        // press would leave the pop-up open here.
        Assert.False(popup.IsShown);
    }

    [Fact]
    public void TheCloseButtonClicksAndClosesWithoutAChoice()
    {
        using var app = new AppKit();
        var popup = Open(app);
        var messages = new List<UIMessage>();
        app.Ui.MessageCenter.AddMsgListener(ProConst.UI_MESSAGE, messages.Add);
        // Clips played so far are dropped, so the list below holds just the sound of the close
        // button.
        app.Audio.Clear();

        app.Click(popup, "closeBtn");
        Assert.False(popup.IsShown);
        Assert.Equal(new[] { "Sound/Click" }, app.PlayedClips);
        Assert.Empty(messages);
        Assert.Equal(ProConst.MyDevices.Crawler, App.SelectDevice);
    }

    public void Dispose() => mContext.Dispose();
}
