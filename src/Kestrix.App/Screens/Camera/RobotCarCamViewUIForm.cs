namespace Kestrix;

/// <summary>The robot car's camera screen: spin left and right only, with the notice when not connected.</summary>
public sealed class RobotCarCamViewUIForm : CamViewUIForm
{
    public const string NoVideo = "Unable to get video data, please check the wifi connection.";

    protected override string NoVideoNotice => NoVideo;

    protected override bool SpinNoticeWhenNotConnected => true;
}
