namespace Kestrix;

/// <summary>The robot car's driving screen: moves and the release (three times) go out only while connected.</summary>
public sealed class RobotCarControlUIForm : DriveControlUIForm
{
    protected override int ReleaseRepeats => 3;

    protected override bool DriveOnlyWhileConnected => true;

    protected override string CameraForm => ProConst.RobotCar_CAM_UIFORM;

    protected override string TabletBackground => "MyAtlas/Bg/robotcar_control_pic_bg@2x";
}
