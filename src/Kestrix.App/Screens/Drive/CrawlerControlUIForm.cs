namespace Kestrix;

/// <summary>The crawler's driving screen: the release goes out twice, moves and releases whatever the connection.</summary>
public sealed class CrawlerControlUIForm : DriveControlUIForm
{
    protected override int ReleaseRepeats => 2;

    protected override bool DriveOnlyWhileConnected => false;

    protected override string CameraForm => ProConst.Crawler_CAM_UIFORM;

    protected override string TabletBackground => "MyAtlas/Bg/taurox_control_pic_bg_ipad@2x";
}
