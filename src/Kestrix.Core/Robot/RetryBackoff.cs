namespace Kestrix;

/// <summary>The pauses between attempts at something that went away (the camera, the robot link).</summary>
public static class RetryBackoff
{
    public const float FirstSeconds = 0.5f;
    public const float MaxSeconds = 8f;

    /// <summary>The pause before retry number <paramref name="attempt"/> (0 first): doubling, capped, ±25% jitter.</summary>
    public static float Delay(int attempt, Random random)
    {
        var plain = Math.Min(MaxSeconds, FirstSeconds * MathF.Pow(2f, Math.Clamp(attempt, 0, 10)));
        return plain * (0.75f + 0.5f * (float)random.NextDouble());
    }
}
