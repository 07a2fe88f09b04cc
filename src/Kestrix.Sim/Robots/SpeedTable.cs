namespace Kestrix.Sim;

/// <summary>
/// Speed values as the robot's motors turn them into ground speed: points (speed value, cm/s) joined by
/// straight lines. Below the first moving point the motors stall; a negative value drives backward.
/// </summary>
public sealed class SpeedTable
{
    private readonly (float Value, float CmPerSecond)[] mPoints;

    public SpeedTable(params (float Value, float CmPerSecond)[] points)
    {
        mPoints = points;
    }

    public IReadOnlyList<(float Value, float CmPerSecond)> Points => mPoints;

    /// <summary>Ground speed in cm/s for a speed value (0-255; its sign gives the direction).</summary>
    public float CmPerSecond(float value)
    {
        var magnitude = Math.Min(MathF.Abs(value), mPoints[^1].Value);
        for (var i = 1; i < mPoints.Length; i++)
        {
            var (v1, s1) = mPoints[i];
            if (magnitude > v1) continue;
            var (v0, s0) = mPoints[i - 1];
            var speed = v1 == v0 ? s1 : s0 + (s1 - s0) * (magnitude - v0) / (v1 - v0);
            return MathF.CopySign(speed, value);
        }
        return MathF.CopySign(mPoints[^1].CmPerSecond, value);
    }
}
