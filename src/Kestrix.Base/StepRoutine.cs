using System.Collections;

namespace Kestrix;

/// <summary>A routine running on a <see cref="FrameLoop"/>: a stack of nested iterators and the wait it is in.</summary>
public sealed class StepRoutine
{
    // Tolerance for frame times summed in floating point (twenty frames of 0.05 s are one second).
    private const double TimeEpsilon = 1e-6;

    private readonly FrameLoop mLoop;
    private readonly Stack<IEnumerator> mStack = new();
    private object? mWait;
    private double mResumeAt;

    internal StepRoutine(FrameLoop loop, IEnumerator routine)
    {
        mLoop = loop;
        mStack.Push(routine);
    }

    /// <summary>True once the routine ran to its end, failed or was stopped.</summary>
    public bool IsDone { get; private set; }

    /// <summary>The exception that ended the routine, if any; it is also logged.</summary>
    public Exception? Error { get; private set; }

    internal void Finish()
    {
        IsDone = true;
        mStack.Clear();
        mWait = null;
    }

    /// <summary>True while the routine waits only because its time slice ran out.</summary>
    internal bool SliceEnded => ReferenceEquals(mWait, FrameLoop.SliceEnded);

    internal bool WaitEnded() => mWait switch
    {
        null => true,
        WaitForSeconds => mLoop.Time + TimeEpsilon >= mResumeAt,
        WaitUntil until => until.Condition(),
        StepRoutine other => other.IsDone,
        _ => true,
    };

    /// <summary>
    /// The loop time by which the routine needs a frame: now while it waits for a frame or a condition,
    /// the end of a timed wait, never while it waits for another routine (which keeps its own time).
    /// </summary>
    internal double WakeTime(double now) => mWait switch
    {
        WaitForSeconds => mResumeAt - TimeEpsilon,
        StepRoutine => double.PositiveInfinity,
        _ => now,
    };

    /// <summary>Steps the innermost iterator until the routine waits or ends; nested iterators run at once.</summary>
    internal void Advance()
    {
        mWait = null;
        while (!IsDone && mStack.Count > 0)
        {
            var top = mStack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Error = e;
                Log.Error($"step routine failed: {e}");
                Finish();
                return;
            }
            if (IsDone) return; // stopped from inside its own step
            if (!moved)
            {
                mStack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    mStack.Push(nested);
                    continue;
                case StepRoutine other when other.IsDone:
                    continue;
                case WaitForSeconds seconds:
                    mResumeAt = mLoop.Time + seconds.Seconds;
                    mWait = seconds;
                    return;
                case IEnumerable:
                    throw new InvalidOperationException("Yield an IEnumerator, not an IEnumerable.");
                default:
                    mWait = top.Current ?? NextFrame;
                    return;
            }
        }
        Finish();
    }

    private static readonly object NextFrame = new();
}

/// <summary>Wait for a number of seconds of frame time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Wait until a condition holds; tested once a frame, after the frame's updates.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
