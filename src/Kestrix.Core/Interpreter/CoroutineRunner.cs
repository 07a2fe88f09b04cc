using System.Collections;
using System.Diagnostics;
using Kestrix;

namespace Tessel;

/// <summary>
/// Runs step routines as processes on the frame loop. A process keeps the nesting of its routines on an
/// explicit stack and runs as many steps in a frame as it can until one of them waits; a process that
/// has stepped for longer than <see cref="SliceBudget"/> in one frame lets the frame loop have its turn
/// and goes on with the same step in the next frame, so a loop that never waits cannot freeze the screen.
/// </summary>
public sealed partial class CoroutineRunner
{
    /// <summary>Three quarters of a 60 Hz frame.</summary>
    public static readonly TimeSpan DefaultSliceBudget = TimeSpan.FromMilliseconds(16.7 * 0.75);

    private readonly Dictionary<IEnumerator, Process> mProcesses = new(ReferenceEqualityComparer.Instance);

    private CoroutineRunner(string runnerName, bool dontDestroyOnLoad)
    {
        Name = runnerName;
        DontDestroyOnLoad = dontDestroyOnLoad;
    }

    /// <summary>Name of the runner's host.</summary>
    public string Name { get; }

    /// <summary>The host survives changes of screen.</summary>
    public bool DontDestroyOnLoad { get; }

    /// <summary>Longest time a process steps within one frame before it yields to the frame loop.</summary>
    public TimeSpan SliceBudget { get; set; } = DefaultSliceBudget;

    /// <summary>
    /// Measure a slice in work instead of wall time: each look at the clock (every few dozen steps) counts
    /// <see cref="WorkPerClockRead"/>. For hosts whose time moves only with their frames (the virtual
    /// robot's lockstep), where a slice cut short by a busy machine would shift the program against the
    /// robot and the same run would end differently.
    /// </summary>
    public bool SlicesByWork { get; set; }

    /// <summary>The wall time one clock read stands for when slices are measured in work.</summary>
    public static readonly TimeSpan WorkPerClockRead = TimeSpan.FromMilliseconds(0.01);

    /// <summary>Times a process yielded because its slice ran out; for tests and benchmarks.</summary>
    public long Preemptions { get; private set; }

    public int ProcessCount => mProcesses.Count;

    /// <summary>Raised when a process was abandoned because one of its steps raised an error.</summary>
    public event Action<IEnumerator, Exception>? ProcessFailed;

    /// <summary>Raised when a process ended normally (the workspace view tells the screen the run is over).</summary>
    public event Action? ProcessFinished;

    public static CoroutineRunner Create(string runnerName, bool dontDestroyOnLoad) => new(runnerName, dontDestroyOnLoad);

    public bool IsRunning(IEnumerator routine) => mProcesses.ContainsKey(routine);

    /// <summary>Starts the routine on <see cref="FrameLoop.Main"/> and advances it at once up to its first wait.</summary>
    public bool StartProcess(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (mProcesses.Remove(routine, out var old))
        {
            Log.Warning($"[CodeRunner]Process {routine} has already started. Need to stop before restart.");
            old.Abandon();
        }
        var process = new Process(this, routine, FrameLoop.Main);
        mProcesses[routine] = process;
        Log.Info($"[CodeRunner]Start process {routine}");
        process.Start();
        return true;
    }

    /// <summary>Abandons the process: no further step of it, or of any routine nested in it, runs.</summary>
    public bool StopProcess(IEnumerator routine)
    {
        if (!mProcesses.Remove(routine, out var process))
        {
            Log.Warning($"[CodeRunner]Stop process {routine}, but it was not started.");
            return false;
        }
        process.Abandon();
        Log.Info($"[CodeRunner]Stop process {routine}");
        return true;
    }

    /// <summary>Pauses after the current wait of the process has ended.</summary>
    public bool PauseProcess(IEnumerator routine)
    {
        if (!mProcesses.TryGetValue(routine, out var process))
        {
            Log.Warning($"[CodeRunner]Pause process {routine}, but it was not started.");
            return false;
        }
        process.Paused = true;
        Log.Info($"[CodeRunner]Pause process {routine}");
        return true;
    }

    public bool ResumeProcess(IEnumerator routine)
    {
        if (!mProcesses.TryGetValue(routine, out var process))
        {
            Log.Warning($"[CodeRunner]Resume process {routine}, but it was not started.");
            return false;
        }
        process.Paused = false;
        Log.Info($"[CodeRunner]Resume process {routine}");
        return true;
    }

    /// <summary>Abandons every process without notice.</summary>
    public void StopAll()
    {
        foreach (var process in mProcesses.Values.ToArray()) process.Abandon();
        mProcesses.Clear();
    }

    private void Finished(Process process, Exception? error)
    {
        if (mProcesses.TryGetValue(process.Routine, out var current) && current == process)
        {
            mProcesses.Remove(process.Routine);
        }
        if (error != null)
        {
            ProcessFailed?.Invoke(process.Routine, error);
            return;
        }
        Log.Info($"[CodeRunner]Process {process.Routine} finished");
        ProcessFinished?.Invoke();
    }

    private long BudgetTicks => (long)(SliceBudget.TotalSeconds * Stopwatch.Frequency);
}
