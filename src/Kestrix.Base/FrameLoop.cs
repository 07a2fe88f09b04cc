using System.Collections;
using System.Collections.Concurrent;

namespace Kestrix;

/// <summary>
/// The one clock of a process. The GUI, the headless runner and the tests all advance time by calling
/// <see cref="Step"/>; everything that waits on the frame (robot link, interpreter, screens) runs inside it.
/// </summary>
public sealed class FrameLoop
{
    private readonly ConcurrentQueue<Action> mPosted = new();
    private readonly List<Update> mUpdates = new();
    private Update[] mUpdateSnapshot = Array.Empty<Update>();
    private bool mUpdatesDirty;
    private long mUpdateSequence;
    private readonly List<Action> mEndOfFrame = new();
    private readonly List<Action> mEndOfFrameSnapshot = new();
    private readonly List<StepRoutine> mRoutines = new();
    private readonly List<StepRoutine> mRoutineSnapshot = new();
    private volatile bool mWoken;
    private bool mFrameRequested;
    private double mRequestedAt = double.PositiveInfinity;

    /// <summary>The loop of the current context.</summary>
    public static FrameLoop Main => KestrixContext.Current.Loop;

    /// <summary>Frames completed or in progress; 0 before the first <see cref="Step"/>.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Frame time of the current frame, in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Sum of all frame times, in seconds.</summary>
    public double Time { get; private set; }

    /// <summary>True while <see cref="Step"/> runs.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Routines still running (started and not finished or stopped).</summary>
    public int RoutineCount => mRoutines.Count;

    /// <summary>
    /// The loop time by which the next frame is wanted, as the last frame left things: its own time when
    /// something waits for a frame (a frame requested, an action posted, a routine waiting a frame or a
    /// condition), else the earliest end of a timed wait or requested time; infinity when nothing waits.
    /// A window may rest until then, or until it is woken.
    /// </summary>
    public double NextFrameTime { get; private set; }

    /// <summary>
    /// Yielded by a routine whose time slice ran out: it goes on in the next frame as after a null, but it
    /// waits for nothing, so a host without a display may run that frame at once.
    /// </summary>
    public static readonly object SliceEnded = new();

    /// <summary>
    /// True when the last frame left routines that go on as soon as they get the next frame because their
    /// slice ran out, and nothing that waits on that frame itself: no routine waiting a frame or a
    /// condition, no frame requested, no action posted. Timed waits do not count; they keep loop time.
    /// </summary>
    public bool OnlySlicesPending { get; private set; }

    /// <summary>True once <see cref="Wake"/> (or <see cref="Post"/>) was called since the last frame began.</summary>
    public bool Woken => mWoken;

    /// <summary>Ends a rest of the window at once: background data is waiting for the frame. Safe from any thread.</summary>
    public void Wake() => mWoken = true;

    /// <summary>Asks for the next frame as soon as the pace allows (something moves); asked again each frame it goes on.</summary>
    public void RequestFrame() => mFrameRequested = true;

    /// <summary>Asks for a frame no later than loop time <paramref name="time"/> (a caret that blinks then, a timer).</summary>
    public void RequestFrameAt(double time)
    {
        if (time < mRequestedAt) mRequestedAt = time;
    }

    /// <summary>
    /// Runs one frame: posted actions, per-frame updates in order, step routines whose waits ended
    /// (condition waits are tested here, after the updates), then the end-of-frame callbacks.
    /// </summary>
    public void Step(float deltaTime)
    {
        if (InFrame) throw new InvalidOperationException("FrameLoop.Step is not reentrant.");
        InFrame = true;
        try
        {
            FrameCount++;
            DeltaTime = Math.Max(0f, deltaTime);
            Time += DeltaTime;
            mWoken = false;
            mFrameRequested = false;
            if (mRequestedAt <= Time) mRequestedAt = double.PositiveInfinity;
            DrainPosted();
            RunUpdates();
            ResumeRoutines();
            RunEndOfFrame();
            NextFrameTime = ComputeNextFrameTime();
        }
        finally
        {
            InFrame = false;
        }
    }

    /// <summary>Adds a per-frame update; lower <paramref name="order"/> runs first, equal orders in the order added.</summary>
    public void AddUpdate(Action update, int order = 0)
    {
        mUpdates.Add(new Update(update, order, mUpdateSequence++));
        mUpdatesDirty = true;
    }

    public void RemoveUpdate(Action update)
    {
        var index = mUpdates.FindIndex(u => u.Action == update);
        if (index < 0) return;
        mUpdates[index].Removed = true;
        mUpdates.RemoveAt(index);
        mUpdatesDirty = true;
    }

    /// <summary>Adds a callback that runs at the end of every frame, after the routines.</summary>
    public void AddEndOfFrame(Action callback) => mEndOfFrame.Add(callback);

    public void RemoveEndOfFrame(Action callback) => mEndOfFrame.Remove(callback);

    /// <summary>Queues an action for the start of the next frame and wakes the loop; safe from any thread.</summary>
    public void Post(Action action)
    {
        mPosted.Enqueue(action);
        mWoken = true;
    }

    /// <summary>
    /// Starts a routine and runs it at once up to its first wait. Each yielded value is a wait:
    /// null (next frame), <see cref="WaitForSeconds"/>, <see cref="WaitUntil"/>, a nested
    /// <see cref="IEnumerator"/> (run at once) or another <see cref="StepRoutine"/> (until it finishes).
    /// </summary>
    public StepRoutine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var stepRoutine = new StepRoutine(this, routine);
        mRoutines.Add(stepRoutine);
        stepRoutine.Advance();
        if (stepRoutine.IsDone) mRoutines.Remove(stepRoutine);
        // Started between frames: the window must not rest past its first wait.
        if (!InFrame) Wake();
        return stepRoutine;
    }

    /// <summary>Stops a routine; it never resumes. Stopping a finished routine does nothing.</summary>
    public void StopRoutine(StepRoutine? routine)
    {
        if (routine == null || routine.IsDone) return;
        routine.Finish();
        mRoutines.Remove(routine);
        mFrameRequested = true;
    }

    /// <summary>Stops every running routine.</summary>
    public void StopAllRoutines()
    {
        foreach (var routine in mRoutines.ToArray()) routine.Finish();
        mRoutines.Clear();
    }

    private double ComputeNextFrameTime()
    {
        OnlySlicesPending = false;
        if (mFrameRequested || !mPosted.IsEmpty) return Time;
        var due = mRequestedAt;
        var sliced = false;
        foreach (var routine in mRoutines)
        {
            if (routine.SliceEnded)
            {
                sliced = true;
                continue;
            }
            if (routine.WakeTime(Time) <= Time) return Time;
            due = Math.Min(due, routine.WakeTime(Time));
        }
        OnlySlicesPending = sliced;
        return sliced ? Time : due;
    }

    private void DrainPosted()
    {
        // Only what was posted before this frame began runs now; actions posted meanwhile wait a frame.
        var count = mPosted.Count;
        for (var i = 0; i < count && mPosted.TryDequeue(out var action); i++)
        {
            Guard(action, "posted action");
        }
    }

    private void RunUpdates()
    {
        if (mUpdatesDirty)
        {
            mUpdateSnapshot = mUpdates.OrderBy(u => u.Order).ThenBy(u => u.Sequence).ToArray();
            mUpdatesDirty = false;
        }
        foreach (var update in mUpdateSnapshot)
        {
            // An update removed by an earlier one in this frame does not run.
            if (!update.Removed) Guard(update.Action, "frame update");
        }
    }

    private void ResumeRoutines()
    {
        // Routines started during this phase have already run their first step; they wait for the next frame.
        mRoutineSnapshot.Clear();
        mRoutineSnapshot.AddRange(mRoutines);
        foreach (var routine in mRoutineSnapshot)
        {
            if (routine.IsDone) continue;
            if (routine.WaitEnded()) routine.Advance();
            if (!routine.IsDone) continue;
            mRoutines.Remove(routine);
            // A routine waiting for this one resumes next frame.
            mFrameRequested = true;
        }
    }

    private void RunEndOfFrame()
    {
        mEndOfFrameSnapshot.Clear();
        mEndOfFrameSnapshot.AddRange(mEndOfFrame);
        foreach (var callback in mEndOfFrameSnapshot) Guard(callback, "end-of-frame callback");
    }

    private static void Guard(Action action, string what)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            // One failing callback must not stop the frame for everything else.
            Log.Error($"{what} failed: {e}");
        }
    }

    private sealed class Update(Action action, int order, long sequence)
    {
        public Action Action { get; } = action;
        public int Order { get; } = order;
        public long Sequence { get; } = sequence;
        public bool Removed { get; set; }
    }
}
