namespace Kestrix;

public static partial class ProConst
{
    /// <summary>The device byte of a binary frame.</summary>
    public enum Equipment : byte
    {
        Motor = 1,
        Servo = 2,
        Buzzer = 3,
        RGB = 4,
        LED = 5,
        Ultrasonic = 6,
        Infrared = 7,
        Gun = 8,
        SoundSersor = 9,
        Photosensor = 10,
        FaceCheak = 11,
        MoveDevice = 12,
        MotorLock = 13,
    }

    /// <summary>The action byte of a binary frame.</summary>
    public enum CommandActionType : byte
    {
        Run = 1,
        Get = 2,
        Standby = 3,
        TrackMode = 4,
        AvoidMode = 5,
        FollowMode = 6,
        HolderMode = 7,
        CodeMode = 8,
        FPVMode = 9,
    }

    /// <summary>Identifier of commands that belong to no block.</summary>
    public const string ID_none = "000000";

    /// <summary>The robot's heartbeat, sent by the robot and answered with the same text.</summary>
    public const string Heartbeat = "{Heartbeat}";
}
