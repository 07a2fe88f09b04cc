using System.Numerics;

namespace Kestrix.Sim;

/// <summary>
/// What the simulation knows of one robot model: its footprint, its drive and speed table, and where its
/// sensors, camera and gun sit. Places are in cm in the robot's own frame: x forward from the robot's
/// centre, y to its left. The tables for all three models are in <see cref="RobotModels"/>.
/// </summary>
public sealed class RobotModel
{
    public required ProConst.MyDevices Device { get; init; }

    /// <summary>Footprint front to back, cm.</summary>
    public required float Length { get; init; }

    /// <summary>Footprint side to side, cm.</summary>
    public required float Width { get; init; }

    /// <summary>Mecanum wheels: slides and diagonals; otherwise a differential drive (tracks or wheels).</summary>
    public bool Mecanum { get; init; }

    public required SpeedTable Speeds { get; init; }

    /// <summary>
    /// Degrees per second the robot turns on the spot for each cm/s its sides run at, in opposite directions.
    /// A differential drive whose sides run at vl and vr turns at TurnFactor × (vr − vl) / 2 degrees per second.
    /// </summary>
    public required float TurnFactor { get; init; }

    /// <summary>The point the head turns about, when servo 1 turns it.</summary>
    public Vector2 HeadPivot { get; init; }

    public required Vector2 UltrasonicAt { get; init; }
    public required float UltrasonicHeight { get; init; }

    /// <summary>The ultrasonic sensor sits on the head that servo 1 turns.</summary>
    public bool UltrasonicOnHead { get; init; }

    public required Vector2 CameraAt { get; init; }
    public required float CameraHeight { get; init; }

    /// <summary>How far the camera looks down at rest, degrees.</summary>
    public float CameraTilt { get; init; } = -10f;

    public bool CameraOnHead { get; init; }

    /// <summary>The three line sensors under the front: left, middle, right.</summary>
    public required Vector2[] InfraredAt { get; init; }

    /// <summary>The gun's muzzle, on the turret servo 1 turns (mecanum car only).</summary>
    public Vector2? GunAt { get; init; }

    /// <summary>Turn rate on the spot in degrees per second at a speed value.</summary>
    public float SpinDegreesPerSecond(float speedValue) => TurnFactor * MathF.Abs(Speeds.CmPerSecond(speedValue));

    /// <summary>The footprint's half extents.</summary>
    public Vector2 HalfSize => new(Length / 2, Width / 2);
}
