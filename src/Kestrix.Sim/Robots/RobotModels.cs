using System.Numerics;

namespace Kestrix.Sim;

/// <summary>
/// The three robots as the simulation drives them: speed value to ground speed, turn rates and sizes, in
/// one place (the world format note lists the same numbers). Motors stall below speed value 25.
/// </summary>
public static class RobotModels
{
    /// <summary>The tracked crawler: slow and sure, its head (distance sensor and camera) turned by servo 1.</summary>
    public static readonly RobotModel Crawler = new()
    {
        Device = ProConst.MyDevices.Crawler,
        Length = 24f,
        Width = 20f,
        Speeds = new SpeedTable((0, 0), (25, 0), (50, 6), (100, 12), (150, 18), (200, 24), (250, 30), (255, 30.6f)),
        // 60 degrees a second on the spot at speed 150, 100 at 250: tracks skid as they turn.
        TurnFactor = 60f / 18f,
        HeadPivot = new Vector2(1f, 0f),
        UltrasonicAt = new Vector2(5f, 0f),
        UltrasonicHeight = 12f,
        UltrasonicOnHead = true,
        CameraAt = new Vector2(4f, 0f),
        CameraHeight = 13f,
        CameraTilt = -8f,
        CameraOnHead = true,
        InfraredAt = LineSensors(24f),
    };

    /// <summary>The wheeled car: the fastest, its distance sensor on the front bumper.</summary>
    public static readonly RobotModel RobotCar = new()
    {
        Device = ProConst.MyDevices.RobotCar,
        Length = 26f,
        Width = 19f,
        Speeds = new SpeedTable((0, 0), (25, 0), (50, 8), (100, 16), (150, 24), (200, 32), (250, 40), (255, 40.8f)),
        // 90 degrees a second on the spot at speed 150, 150 at 250.
        TurnFactor = 90f / 24f,
        UltrasonicAt = new Vector2(13f, 0f),
        UltrasonicHeight = 6f,
        CameraAt = new Vector2(6f, 0f),
        CameraHeight = 12f,
        CameraTilt = -12f,
        InfraredAt = LineSensors(26f),
    };

    /// <summary>The mecanum car: slides sideways and diagonally; its gun turret is turned by servo 1.</summary>
    public static readonly RobotModel Mecanum = new()
    {
        Device = ProConst.MyDevices.Mecanum,
        Length = 25f,
        Width = 21f,
        Mecanum = true,
        Speeds = new SpeedTable((0, 0), (25, 0), (50, 7), (100, 14), (150, 21), (200, 28), (250, 35), (255, 35.7f)),
        // 90 degrees a second on the spot at speed 150.
        TurnFactor = 90f / 21f,
        HeadPivot = new Vector2(-2f, 0f),
        UltrasonicAt = new Vector2(12.5f, 0f),
        UltrasonicHeight = 6f,
        CameraAt = new Vector2(3f, 0f),
        CameraHeight = 10f,
        InfraredAt = LineSensors(25f),
        GunAt = new Vector2(6f, 0f),
    };

    public static IReadOnlyList<RobotModel> All { get; } = new[] { Crawler, RobotCar, Mecanum };

    public static RobotModel For(ProConst.MyDevices device) => device switch
    {
        ProConst.MyDevices.RobotCar => RobotCar,
        ProConst.MyDevices.Mecanum => Mecanum,
        _ => Crawler,
    };

    /// <summary>Line sensors 2 cm in from the front, 2 cm apart: left, middle, right.</summary>
    private static Vector2[] LineSensors(float length) =>
        new[] { new Vector2(length / 2 - 2f, 2f), new Vector2(length / 2 - 2f, 0f), new Vector2(length / 2 - 2f, -2f) };
}
