namespace Kestrix;

/// <summary>The JSON commands of the crawler and the robot car, members in the order the robot reads them.</summary>
public static class RobotCommands
{
    public const int JoystickSpeed = 250;
    public const int JoystickRelease = 9;

    public static JsonCommand MotorSpeed(string id, int motor, float speed) =>
        new JsonCommand().Add("H", id).Add("N", 1).Add("D1", motor).Add("D2", speed).Add("D3", 1);

    public static JsonCommand MotorRotate(string id, int motor, float speed, int rotateDir) =>
        new JsonCommand().Add("H", id).Add("N", 1).Add("D1", motor).Add("D2", speed).Add("D3", rotateDir);

    /// <summary>Move in a direction code; the stop block and the end of a timed move send direction 1, speed 0.</summary>
    public static JsonCommand Move(string id, int direction, int speed) =>
        new JsonCommand().Add("H", id).Add("N", 3).Add("D1", direction).Add("D2", speed);

    public static JsonCommand MoveStop(string id) => Move(id, 1, 0);

    public static JsonCommand Servo(string id, int servo, int angle) =>
        new JsonCommand().Add("H", id).Add("N", 5).Add("D1", servo).Add("D2", angle);

    public static JsonCommand Obstacle(string id) =>
        new JsonCommand().Add("H", id).Add("N", 21).Add("D1", 1);

    public static JsonCommand UltrasonicQuery() =>
        new JsonCommand().Add("H", ProConst.ID_ultrasonic).Add("N", 21).Add("D1", 2);

    /// <summary>Infrared query: sensor 0 left, 1 middle, 2 right; the identifier is "Infra" and the number.</summary>
    public static JsonCommand InfraredQuery(int sensor) =>
        new JsonCommand().Add("H", "Infra" + sensor).Add("N", 22).Add("D1", sensor);

    /// <summary>The truth-value query of the pick-up and joystick-test-button blocks.</summary>
    public static JsonCommand PickUp(string id) => new JsonCommand().Add("H", id).Add("N", 23);

    public static JsonCommand StopButton() => new JsonCommand().Add("N", 100);

    /// <summary>Mode toggle: 1 line tracking, 2 obstacle avoidance, 3 following.</summary>
    public static JsonCommand Mode(int mode) => new JsonCommand().Add("N", 101).Add("D1", mode);

    /// <summary>Joystick drive in direction code 1-8, or the release (9) with speed 0.</summary>
    public static JsonCommand Joystick(int direction) =>
        new JsonCommand().Add("N", 102).Add("D1", direction)
            .Add("D2", direction == JoystickRelease ? 0 : JoystickSpeed);

    /// <summary>Camera spin: 1 up, 2 down, 3 left, 4 right.</summary>
    public static JsonCommand CameraSpin(int direction) => new JsonCommand().Add("N", 106).Add("D1", direction);

    public static JsonCommand Start(string id) => new JsonCommand().Add("H", id).Add("N", 110);

    public static JsonCommand StopProgram() => Start(ProConst.ID_none);
}
