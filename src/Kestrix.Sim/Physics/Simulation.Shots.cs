using System.Numerics;

namespace Kestrix.Sim;

public sealed partial class Simulation
{
    /// <summary>Speed of a shot, cm/s, and how far it flies when it meets nothing.</summary>
    public const float ShotSpeed = 300f;
    public const float ShotRange = 400f;

    /// <summary>Shots kept for the stage to draw; older ones are forgotten.</summary>
    private const int ShotsKept = 16;

    private readonly List<Shot> mShots = new();
    private int mShotsFired;

    /// <summary>Fires the mecanum car's gun along its turret; the other robots have none and nothing happens.</summary>
    public void Shoot()
    {
        lock (mLock) { ShootLocked(); }
    }

    private void ShootLocked()
    {
        if (Model.GunAt is not { } muzzle) return;
        var turret = TurretRadians();
        var local = Model.HeadPivot + Rotate(muzzle - Model.HeadPivot, turret);
        var at = Geometry.ToWorld(local, mX, mY, mHeading);
        mShotsFired++;
        if (mShots.Count >= ShotsKept) mShots.RemoveAt(0);
        mShots.Add(new Shot { Position = at, Heading = mHeading + turret });
    }

    private void FlyShots()
    {
        const float step = ShotSpeed * StepSeconds;
        foreach (var shot in mShots)
        {
            if (!shot.Flying) continue;
            var direction = new Vector2(MathF.Cos(shot.Heading), MathF.Sin(shot.Heading));
            var (distance, solid) = mGeometry.Cast(shot.Position, direction);
            if (solid != null && distance <= step)
            {
                shot.Position += direction * distance;
                shot.Flying = false;
                continue;
            }
            shot.Position += direction * step;
            shot.Travelled += step;
            if (shot.Travelled >= ShotRange) shot.Flying = false;
        }
    }

    /// <summary>How far servo 1 has turned the head or turret from straight ahead, radians (left positive).</summary>
    private float TurretRadians() => (mServo1 - 90f) * MathF.PI / 180f;

    private static Vector2 Rotate(Vector2 v, float radians)
    {
        var (sin, cos) = MathF.SinCos(radians);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    private sealed class Shot
    {
        public Vector2 Position;
        public float Heading;
        public float Travelled;
        public bool Flying = true;

        public ShotState State => new(Position.X, Position.Y, Heading * 180f / MathF.PI, Flying);
    }
}
