namespace Kestrix;

/// <summary>The crawler's camera screen: four spin buttons, silent without a connection.</summary>
public sealed class CrawlerCamViewUIForm : CamViewUIForm
{
    public const string NoVideo = "Unable to get video data, please check the wifi connection!";

    protected override string NoVideoNotice => NoVideo;

    protected override bool SpinNoticeWhenNotConnected => false;
}
