using System.Numerics;

namespace Kestrix.Sim;

/// <summary>Follows the robot's centre step by step and tells when the world's goal has been reached; once reached it stays reached.</summary>
internal sealed class GoalTracker
{
    /// <summary>Back at the start means within this many cm of it.</summary>
    public const float HomeRadius = 15f;

    /// <summary>A lap counts the tape's points, every 5 cm, that the robot's centre came within this many cm of.</summary>
    public const float LapTolerance = 10f;

    private const float LapSpacing = 5f;

    private readonly World mWorld;
    private readonly Vector2 mStart;
    private readonly Vector2[] mCheckpoints;
    private readonly bool[] mPassed;
    private readonly ColourArea? mArea;
    private int mPassedCount;
    private float mFarthest;
    private Vector2 mLast = new(float.NaN);

    public GoalTracker(World world)
    {
        mWorld = world;
        mStart = new Vector2(world.Start.X, world.Start.Y);
        mCheckpoints = world.Goal.Kind == GoalKind.Lap && world.Goal.Tape >= 0 && world.Goal.Tape < world.Tapes.Count
            ? Sample(world.Tapes[world.Goal.Tape])
            : Array.Empty<Vector2>();
        mPassed = new bool[mCheckpoints.Length];
        mArea = world.AreaNamed(world.Goal.Area);
    }

    public bool Reached { get; private set; }

    /// <summary>Share of the lap's tape passed so far, 0 to 1.</summary>
    public float LapShare => mCheckpoints.Length == 0 ? 0f : mPassedCount / (float)mCheckpoints.Length;

    public void Update(Pose pose)
    {
        var at = new Vector2(pose.X, pose.Y);
        if (Reached || at == mLast) return;
        mLast = at;
        var home = Vector2.Distance(at, mStart);
        switch (mWorld.Goal.Kind)
        {
            case GoalKind.Return:
                mFarthest = MathF.Max(mFarthest, home);
                Reached = mFarthest >= mWorld.Goal.Distance && home <= HomeRadius;
                break;
            case GoalKind.Area:
                Reached = mArea != null && mArea.Contains(at);
                break;
            case GoalKind.Lap:
                for (var i = 0; i < mCheckpoints.Length; i++)
                {
                    if (!mPassed[i] && Vector2.Distance(mCheckpoints[i], at) <= LapTolerance)
                    {
                        mPassed[i] = true;
                        mPassedCount++;
                    }
                }
                Reached = mCheckpoints.Length > 0 && mPassedCount == mCheckpoints.Length && home <= HomeRadius;
                break;
        }
    }

    private static Vector2[] Sample(TapePath tape)
    {
        var points = new List<Vector2>();
        foreach (var (from, to) in tape.Segments())
        {
            var length = Vector2.Distance(from, to);
            var count = Math.Max(1, (int)MathF.Ceiling(length / LapSpacing));
            for (var i = 0; i < count; i++) points.Add(Vector2.Lerp(from, to, i / (float)count));
        }
        if (!tape.Closed && tape.Points.Count > 0) points.Add(tape.Points[^1]);
        return points.ToArray();
    }
}
