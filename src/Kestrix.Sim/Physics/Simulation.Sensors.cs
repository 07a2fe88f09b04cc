using System.Numerics;

namespace Kestrix.Sim;

public sealed partial class Simulation
{
    public const float UltrasonicHalfCone = 15f;
    public const int UltrasonicMin = 2;
    public const int UltrasonicMax = 400;

    /// <summary>Nearer than this (cm), the obstacle query answers true.</summary>
    public const float ObstacleDistance = 20f;

    /// <summary>The line sensors read dark (1) below this brightness; off the floor they see no light at all.</summary>
    public const float DarkBelow = 0.4f;

    /// <summary>Rays across the ultrasonic cone; the nearest echo wins.</summary>
    private const int UltrasonicRays = 7;

    /// <summary>
    /// The ultrasonic distance in whole cm (2-400): the nearest surface in a cone of ±15° from the sensor,
    /// along the head where servo 1 turns it, with half a centimetre of noise.
    /// </summary>
    public int Ultrasonic()
    {
        lock (mLock)
        {
            var distance = UltrasonicExact() + Noise(1);
            return (int)Math.Clamp(MathF.Round(distance), UltrasonicMin, UltrasonicMax);
        }
    }

    /// <summary>Line sensor 0 left, 1 middle, 2 right: 1 over tape or any dark floor, 0 over a light floor; 1 when lifted.</summary>
    public int Infrared(int sensor)
    {
        lock (mLock) { return InfraredLocked(sensor); }
    }

    private int InfraredLocked(int sensor)
    {
        if (mLifted) return 1;
        var at = Geometry.ToWorld(Model.InfraredAt[Math.Clamp(sensor, 0, 2)], mX, mY, mHeading);
        return mGeometry.FloorColourAt(at).Luminance < DarkBelow ? 1 : 0;
    }

    /// <summary>Whether something stands within <see cref="ObstacleDistance"/> in the ultrasonic cone.</summary>
    public bool ObstacleAhead()
    {
        lock (mLock) { return UltrasonicExact() < ObstacleDistance; }
    }

    private float UltrasonicExact()
    {
        var turn = Model.UltrasonicOnHead ? TurretRadians() : 0f;
        var local = Model.UltrasonicOnHead ? Model.HeadPivot + Rotate(Model.UltrasonicAt - Model.HeadPivot, turn) : Model.UltrasonicAt;
        var origin = Geometry.ToWorld(local, mX, mY, mHeading);
        var nearest = (float)UltrasonicMax;
        for (var i = 0; i < UltrasonicRays; i++)
        {
            var angle = mHeading + turn + (i / (UltrasonicRays - 1f) * 2 - 1) * UltrasonicHalfCone * MathF.PI / 180f;
            var (distance, solid) = mGeometry.Cast(origin, new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
            if (solid != null) nearest = MathF.Min(nearest, distance);
        }
        return nearest;
    }

    /// <summary>Noise in [-0.5, 0.5) fixed by the seed, the step and the channel, so readings repeat exactly.</summary>
    private float Noise(int channel)
    {
        var z = unchecked((ulong)mSteps * 0x9E3779B97F4A7C15UL + (ulong)Seed * 0xBF58476D1CE4E5B9UL + (ulong)channel);
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (z >> 40) / (float)(1UL << 24) - 0.5f;
    }
}
