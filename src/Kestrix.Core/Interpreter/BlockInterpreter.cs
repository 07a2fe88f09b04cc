using System.Collections;
using Kestrix;

namespace Tessel;

/// <summary>
/// The interpreter of the application: walks the blocks of a workspace, one command per block, as a
/// process of its step runner. Only "event_click_begin" hat blocks start, one after another in layout order.
/// </summary>
public sealed partial class BlockInterpreter : Interpreter
{
    public const string StartBlockType = "event_click_begin";

    private readonly CoroutineRunner mRunner;
    private readonly Names mVariableNames;
    private readonly Datas mVariableDatas;
    private IEnumerator? mRunningProcess;
    private readonly Dictionary<string, string> mVariableKeys = new(StringComparer.Ordinal);

    public BlockInterpreter(Names variableNames, Datas variableDatas)
    {
        mRunner = CoroutineRunner.Create("CodeRunner", true);
        mRunner.ProcessFailed += OnProcessFailed;
        mVariableNames = variableNames;
        mVariableDatas = variableDatas;
    }

    public override CodeName Name => CodeName.Direct;

    public CoroutineRunner Runner => mRunner;

    /// <summary>
    /// Raised with the text of every print block, beside its log line: the headless runner's standard
    /// output, the programming screen's output panel. Raised on the frame loop's thread.
    /// </summary>
    public event Action<string>? Printed;

    internal void Print(string text) => Printed?.Invoke(text);

    /// <summary>True while a run exists (running, paused or failed and not yet stopped).</summary>
    public bool IsRunning => mRunningProcess != null;

    /// <summary>The error that ended the current run, or null.</summary>
    public Exception? Failure { get; private set; }

    /// <summary>Why and where the last run failed; kept after the failed run is stopped, until the next run.</summary>
    public RunFailure? LastFailure { get; private set; }

    /// <summary>
    /// Told once per run when it ends: finished, stopped (not after a failure, which was told already) or
    /// failed (before the failed run is stopped). Raised on the frame loop's thread.
    /// </summary>
    public event Action<RunEnd>? RunEnded;

    /// <summary>The slow and step speeds, asked before each statement block of the runs started from now on; null runs at full speed.</summary>
    public IBlockPacer? Pacer { get; set; }

    public Datas VariableDatas => mVariableDatas;

    /// <summary>
    /// Forgets the variables' values (and their keys) of the last run, as a run does when it starts: another
    /// program is shown, none of whose variables is set yet, however they are named. Not while a run exists.
    /// </summary>
    public void ForgetValues()
    {
        mVariableNames.Reset();
        mVariableKeys.Clear();
        mVariableDatas.Reset();
    }

    public override void Run(Workspace workspace)
    {
        ArgumentNullException.ThrowIfNull(workspace);
        if (mRunningProcess != null)
        {
            // Two interleaved runs would share every command's state; the old one is abandoned silently.
            Log.Warning("A program run was started while another one existed; the earlier run is abandoned.");
            mRunner.StopProcess(mRunningProcess);
            mRunningProcess = null;
        }
        CancelProbe();
        ForgetValues();
        ClearActiveBlocks();
        Failure = null;
        LastFailure = null;
        mPacing = Pacer;
        var routine = RunWorkspace(workspace);
        mRunningProcess = routine;
        mRunner.StartProcess(routine);
    }

    public override void Pause()
    {
        if (mRunningProcess == null) return;
        mRunner.PauseProcess(mRunningProcess);
        FireUpdate(new InterpreterUpdateState(InterpreterUpdateState.Pause, null));
    }

    public override void Resume()
    {
        if (mRunningProcess == null) return;
        mRunner.ResumeProcess(mRunningProcess);
        FireUpdate(new InterpreterUpdateState(InterpreterUpdateState.Resume, null));
    }

    public override void Stop()
    {
        if (mRunningProcess == null) return;
        var routine = mRunningProcess;
        mRunningProcess = null;
        // A failed run's process has already left the runner; there is nothing to stop then.
        var failed = Failure != null;
        if (!failed || mRunner.IsRunning(routine)) mRunner.StopProcess(routine);
        ClearActiveBlocks();
        Failure = null;
        FireUpdate(new InterpreterUpdateState(InterpreterUpdateState.Stop, null));
        if (!failed) RunEnded?.Invoke(RunEnd.Stopped);
    }

    /// <summary>The store key of a variable name; names that differ only in letter case share a key.</summary>
    public string GetVariableKey(string? name)
    {
        name ??= "";
        if (mVariableKeys.TryGetValue(name, out var key)) return key;
        key = mVariableNames.GetName(name, Define.VARIABLE_CATEGORY_NAME);
        mVariableKeys[name] = key;
        return key;
    }

    /// <summary>The workspace routine: every start block's chain, in layout order, then the stop notice.</summary>
    public IEnumerator RunWorkspace(Workspace workspace)
    {
        var topBlocks = workspace.GetTopBlocks(true);
        foreach (var block in topBlocks)
        {
            if (ProcedureDB.IsDefinition(block) || block.Type != StartBlockType) continue;
            yield return RunBlock(block);
        }
        mRunningProcess = null;
        FireUpdate(new InterpreterUpdateState(InterpreterUpdateState.Stop, null));
        RunEnded?.Invoke(RunEnd.Finished);
    }

    private void OnProcessFailed(IEnumerator routine, Exception error)
    {
        if (routine != mRunningProcess) return;
        Failure = error;
        LastFailure = new RunFailure(error, FailingBlock());
        RunEnded?.Invoke(RunEnd.Failed);
    }
}
