namespace Kestrix;

public sealed partial class DriveRecording
{
    /// <summary>Keeps a button frame of the mecanum car's control screen by what its code makes the car do.</summary>
    public void AddMecanumButton(int code)
    {
        switch (code)
        {
            case 0:
                Add(DriveActionKind.Halt);
                break;
            case >= 1 and <= 8:
                Add(DriveActionKind.Move, code, MecanumSpeed);
                break;
            case 9 or 10:
                Add(DriveActionKind.Turn, code, MecanumSpeed);
                break;
            case 11:
                Add(DriveActionKind.Shoot);
                break;
            case >= 20 and <= 23:
                // The slides drive as the joystick's left, right, down and up do, until the next motion.
                Add(DriveActionKind.Move, code switch { 20 => 3, 21 => 4, 22 => 2, _ => 1 }, MecanumSpeed);
                break;
            default:
                Add(DriveActionKind.Other, code);
                break;
        }
    }

    /// <summary>Keeps a mode frame of the mecanum car's control screen.</summary>
    public void AddMecanumMode(ProConst.CommandActionType mode)
    {
        switch (mode)
        {
            case ProConst.CommandActionType.Standby:
                Add(DriveActionKind.Halt);
                break;
            case ProConst.CommandActionType.FPVMode:
                Add(DriveActionKind.CameraMode);
                break;
            default:
                Add(DriveActionKind.AutoMode, (int)mode);
                break;
        }
    }
}
