using Kestrix.Ui;

namespace Kestrix.Tests.Screens;

/// <summary>
/// A camera whose stream turns to garbage, or that sends no video at all, is an outage the child can
/// read: the placeholder, dashes in the overlay, one notice that says what happened, and the notice
/// closes by itself when the picture is back.
/// </summary>
public sealed class CameraOutageTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();


    [Fact]
    public void AStreamOfGarbageIsAnOutageUntilPicturesComeBack()
    {
        using var camera = new HostileCamera(CameraBehaviour.Pictures);
        using var kit = new DriveKit(ProConst.MyDevices.RobotCar, camera.Stream);
        var screen = Assert.IsType<RobotCarCamViewUIForm>(kit.App.Ui.ShowUIForm(ProConst.RobotCar_CAM_UIFORM));
        var picture = screen.JPGTexture!;
        var notice = kit.App.Form<NoticeUIForm>(ProConst.NOTICE_UIFORM);
        kit.App.RealTimeFramesUntil(() => picture.FramesShown >= 3, what: "three pictures");
        notice.HideNotice();

        camera.Behaviour = CameraBehaviour.Garbage;
        kit.App.Input.Wait(5f);

        Assert.True(picture.InOutage);
        Assert.True(picture.BG!.ActiveSelf);
        Assert.Equal(MjpegTexture.OutageFpsText, picture.fpsText!.Value);
        Assert.True(notice.IsShown);
        Assert.Equal(LauguageMgr.GetInstance().ShowText(RobotCarCamViewUIForm.NoVideo), notice.Message);

        camera.Behaviour = CameraBehaviour.Pictures;
        kit.App.RealTimeFramesUntil(() => !picture.InOutage, what: "the picture to come back");
        kit.App.Frame();
        Assert.False(notice.IsShown);
        Assert.False(picture.BG.ActiveSelf);
        Assert.StartsWith("FPS: ", picture.fpsText.Value);
        Assert.NotEqual(MjpegTexture.OutageFpsText, picture.fpsText.Value);
    }

    [Fact]
    public void ACameraThatSendsNoVideoSaysSoInsteadOfBlamingTheWifi()
    {
        using var camera = new HostileCamera(CameraBehaviour.WebPage);
        using var kit = new DriveKit(ProConst.MyDevices.Crawler, camera.Stream);
        var screen = Assert.IsType<CrawlerCamViewUIForm>(kit.App.Ui.ShowUIForm(ProConst.Crawler_CAM_UIFORM));
        var notice = kit.App.Form<NoticeUIForm>(ProConst.NOTICE_UIFORM);

        kit.App.RealTimeFramesUntil(() => notice.IsShown && notice.Message != LauguageMgr.GetInstance().ShowText(SocketHelper.NoticeConnectFailed), what: "the camera's notice");

        Assert.Equal(LauguageMgr.GetInstance().ShowText(MjpegTexture.NotVideoStreamNotice), notice.Message);
        Assert.True(screen.JPGTexture!.InOutage);
    }

    public void Dispose() => mContext.Dispose();
}
