/*
 * Runs the camera screens of two robot models against the kit's simulator and checks the picture,
 * the placeholder, the frame size choice and the notice. Pictures arrive in real time, so the
 * tests run frames until a condition holds and use FramesShown to tell that the stream is moving.
 * Two further tests check the frame size mapping and the frame time arithmetic without opening a
 * screen.
 */
using System.Collections.Concurrent;
using Kestrix.Ui;

namespace Kestrix.Tests.Screens;

public sealed class CameraScreenTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();


    [Fact]
    public void TheCameraScreenShowsTheSimulatorsPictureAndAFrameSizeChoiceReachesTheCameraAndRestartsTheStream()
    {
        using var kit = new DriveKit(ProConst.MyDevices.RobotCar);
        var lines = new ConcurrentQueue<string>();
        kit.Simulator.Output += lines.Enqueue;
        var screen = Assert.IsType<RobotCarCamViewUIForm>(kit.App.Ui.ShowUIForm(ProConst.RobotCar_CAM_UIFORM));
        var picture = screen.JPGTexture!;
        kit.App.RealTimeFramesUntil(() => picture.FramesShown >= 3);
        // A texture larger than its initial size in both directions shows that a received picture
        // has replaced the starting one.
        Assert.True(picture.tex!.Width > initSize && picture.tex.Height > initSize);
        Assert.False(picture.BG!.ActiveSelf);
        Assert.StartsWith("FPS: ", picture.fpsText!.Value);

        var dropdown = screen.Element.FindDeep("Dropdown")!.GetComponent<Dropdown>()!;
        dropdown.Pick(1);
        // Picking a size stops the stream at once; it is switched on again later, so the wait
        // below needs both the simulator's line and the switch.
        Assert.False(picture.StreamSwitch);
        Assert.Equal(7, screen.currentQuality);
        kit.App.RealTimeFramesUntil(() => lines.Contains("camera control framesize=7") && picture.StreamSwitch);
        // Counted after the restart, so pictures from before the change cannot satisfy the wait.
        var before = picture.FramesShown;
        kit.App.RealTimeFramesUntil(() => picture.FramesShown > before + 2);

        kit.App.Click(screen, "backBtn");
        Assert.False(picture.StreamSwitch);
        Assert.False(picture.mjpeg!.StreamActive);
    }

    private const int initSize = MjpegTexture.initWidth;

    [Fact]
    public void WithoutACameraThePlaceholderShowsTheErrorAndTheNoVideoNoticeComesOncePerOutage()
    {
        using var kit = new DriveKit(ProConst.MyDevices.Crawler);
        // The simulator goes before the screen opens, so the screen never gets a first picture.
        kit.Simulator.Dispose();
        var screen = Assert.IsType<CrawlerCamViewUIForm>(kit.App.Ui.ShowUIForm(ProConst.Crawler_CAM_UIFORM));
        var picture = screen.JPGTexture!;
        var notice = kit.App.Form<NoticeUIForm>(ProConst.NOTICE_UIFORM);
        kit.App.RealTimeFramesUntil(() => notice.IsShown);
        Assert.Equal(LauguageMgr.GetInstance().ShowText(CrawlerCamViewUIForm.NoVideo), notice.Message);
        Assert.True(picture.BG!.ActiveSelf);
        Assert.Equal(LauguageMgr.GetInstance().ShowText(MjpegTexture.ErrorText), picture.BG.GetComponentInChildren<Text>(true)!.Value);
        notice.HideNotice();
        // Retries go on while the screen is shown; the same outage brings no second notice.
        kit.App.Input.Wait(3f);
        Assert.False(notice.IsShown);
        Assert.True(picture.StreamSwitch);
    }

    [Theory]
    [InlineData(0, 9)]
    [InlineData(1, 7)]
    [InlineData(2, 6)]
    [InlineData(5, 7)]
    public void FrameSizeOfAChoice(int index, int value) => Assert.Equal(value, CamViewUIForm.QualityOf(index));

    [Fact]
    public void TheSmoothedFrameTimeAfterTenFramesAtATenthOfASecondApproachesATenth()
    {
        var smoothed = 0f;
        for (var i = 0; i < 10; i++) smoothed = MjpegTexture.Smooth(smoothed, 0.1f);
        // Smoothing starts from zero and lags behind: closing a fifth of the gap at each step
        // gives 0.1 × (1 − 0.8^10), about 0.0893, which is inside this range.
        Assert.InRange(smoothed, 0.089f, 0.0895f);
        Assert.Equal("FPS: 100.0 ms (10 fps)", MjpegTexture.FpsText(0.1f));
    }

    public void Dispose() => mContext.Dispose();
}
