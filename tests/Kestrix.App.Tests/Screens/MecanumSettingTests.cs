/*
 * Drives the mecanum car's settings pop-up headless and checks each control by what comes out at
 * the far end. Lock and speed changes must reach the simulated robot as binary frames over the
 * link, while brightness and picture size go to its camera as web requests, seen in the
 * simulator's output and the captured log. Each test builds its own kit, opens the pop-up from the
 * car's screen, works the controls and steps frames until the effect arrives.
 */
using System.Collections.Concurrent;
using Kestrix.Ui;

namespace Kestrix.Tests.Screens;

public sealed class MecanumSettingTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    /// <summary>
    /// {0} is the number of bytes after it: the nine written here plus the payload a test appends.
    /// One payload byte gives 10 (0A), three give 12 (0C), five give 14 (0E).
    /// </summary>
    private const string Setting = "FF55{0:X2}303030303030010{1}00";

    private static MecanumSettingUIForm Open(MecanumKit kit)
    {
        kit.App.Click(kit.Screen, "Btn_setting");
        var settings = kit.App.Form<MecanumSettingUIForm>(ProConst.MECANUM_SET_UIFORM);
        Assert.True(settings.IsShown);
        return settings;
    }

    /// <summary>
    /// A missing child throws here, but a child without the component comes back as null and fails
    /// only where the caller uses it.
    /// </summary>
    private static T Control<T>(BaseUIForm form, string name) where T : class =>
        form.Element.FindDeep(name)!.GetComponent<T>()!;

    [Fact]
    public void TheLockAndTheSpeedSlidersSendTheirCommandFramesAndTheLabelsShowTheValues()
    {
        using var kit = new MecanumKit();
        var settings = Open(kit);
        kit.App.Click(settings, "tg_lock");
        kit.App.Click(settings, "tg_lock");
        Control<Slider>(settings, "motorSlider").Value = 120;
        Control<Slider>(settings, "servoSlider").Value = 30;
        // Five is the mode frame the kit already waited for plus the four sent here.
        // SettleAfter(1) drops that mode frame and steps further, so a surplus frame would fail
        // the comparison too. 120 is 78 in hex, 30 is 1E.
        kit.WaitForFrames(5);
        Assert.Equal(
        [
            string.Format(Setting, 10, 1) + "01",
            string.Format(Setting, 10, 1) + "00",
            string.Format(Setting, 14, 1) + "FF78787878",
            string.Format(Setting, 12, 2) + "00071E",
        ], kit.SettleAfter(1));
        Assert.Equal("120", Control<Text>(settings, "motorSpeed_text").Value);
        Assert.Equal("30", Control<Text>(settings, "servoSpeed_text").Value);
    }

    [Fact]
    public void BrightnessAndFrameSizeReachTheCameraWhileThePictureGoesOn()
    {
        using var kit = new MecanumKit();
        using var log = Kestrix.Log.Capture();
        var lines = new ConcurrentQueue<string>();
        kit.Drive.Simulator.Output += lines.Enqueue;
        var settings = Open(kit);
        Control<Slider>(settings, "brightnessSlider").Value = -1;
        kit.App.Click(settings, "tg_sd");
        Assert.Contains("tg_sd", log.Messages(LogLevel.Info));
        Assert.Equal(7, settings.currentQuality);
        Assert.True(kit.Screen.JPGTexture!.StreamSwitch);
        kit.App.RealTimeFramesUntil(() => lines.Contains("camera control brightness=-1") && lines.Contains("camera control framesize=7"));
        Assert.Contains("camera control brightness=-1", lines);
        Assert.Contains("camera control framesize=7", lines);
        // The simulator can print a command before the app has logged the reply, so the replies
        // are waited for separately. The exact count afterwards rules out a third request.
        kit.App.RealTimeFramesUntil(() => log.Messages(LogLevel.Info).Count(m => m == "Http 请求成功") >= 2);
        Assert.Equal(2, log.Messages(LogLevel.Info).Count(m => m == "Http 请求成功"));
        Assert.Equal("-1", Control<Text>(settings, "brightness_text").Value);

        // Back to the large picture: one request for the size turned on, none for the one turned off.
        kit.App.Click(settings, "tg_hd");
        // Three requests since the capture began: brightness, size 7 and size 9.
        Assert.Equal(3, log.Messages(LogLevel.Info).Count(m => m.StartsWith("url:     ", StringComparison.Ordinal)));
        Assert.Equal(9, settings.currentQuality);
        // The pop-up closes over a screen still showing its picture.
        kit.App.Click(settings, "closeBtn");
        Assert.False(settings.IsShown);
        Assert.True(kit.Screen.IsShown && kit.Screen.JPGTexture.StreamSwitch);
    }

    [Fact]
    public void ACameraThatCannotBeReachedIsOnlyLogged()
    {
        using var kit = new MecanumKit(connect: false);
        // Stops the camera the screen is reading. The kit disposes the simulator again at the end,
        // so its Dispose has to bear a second call.
        kit.Drive.Simulator.Dispose();
        // The lost picture raises its notice first; the child closes it and opens the settings.
        var notice = kit.App.Form<NoticeUIForm>(ProConst.NOTICE_UIFORM);
        kit.App.RealTimeFramesUntil(() => notice.IsShown);
        Assert.Equal(LauguageMgr.GetInstance().ShowText(MecanumCtrlUIForm.NoVideo), notice.Message);
        notice.HideNotice();
        // Capturing only after the notice is closed keeps earlier warnings out, so the download
        // error comes from the steps below.
        using var log = Kestrix.Log.Capture();
        var settings = Open(kit);
        kit.App.Click(settings, "tg_ld");
        kit.App.RealTimeFramesUntil(() => log.Messages(LogLevel.Warning).Any(m => m.StartsWith("Download Error:", StringComparison.Ordinal)));
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.StartsWith("Download Error:", StringComparison.Ordinal));
        Assert.Contains("url:     " + settings.qualityUrl + "6", log.Messages(LogLevel.Info));
    }

    public void Dispose() => mContext.Dispose();
}
