using System.Collections;

namespace Tessel;

public sealed partial class BlockInterpreter
{
    private CoroutineRunner? mProbeRunner;
    private ValueProbe? mProbe;
    private IEnumerator? mProbeRoutine;
    // The pacer of the current process: the run's, none while a value block is evaluated on its own.
    private IBlockPacer? mPacing;

    /// <summary>
    /// Starts evaluating a value block on its own, as its parent would read it, outside any run (a child
    /// tapping a block to see its value). Null while a run exists: the run's blocks and this evaluation
    /// would share the interpreter's state. A run that starts cancels it; so does the next evaluation.
    /// Nothing is told to the interpreter's observers.
    /// </summary>
    public ValueProbe? Probe(Block block)
    {
        ArgumentNullException.ThrowIfNull(block);
        if (mRunningProcess != null || block.OutputConnection == null) return null;
        CancelProbe();
        if (mProbeRunner == null)
        {
            mProbeRunner = CoroutineRunner.Create("ValueProbe", true);
            mProbeRunner.ProcessFailed += OnProbeFailed;
        }
        mPacing = null;
        var probe = new ValueProbe(block);
        var routine = ProbeRoutine(probe);
        mProbe = probe;
        mProbeRoutine = routine;
        mProbeRunner.StartProcess(routine);
        return probe;
    }

    /// <summary>Abandons the evaluation in progress, if any.</summary>
    public void CancelProbe()
    {
        var probe = mProbe;
        if (probe == null) return;
        if (mProbeRoutine != null && mProbeRunner!.IsRunning(mProbeRoutine)) mProbeRunner.StopProcess(mProbeRoutine);
        EndProbe();
        probe.Cancel();
    }

    private IEnumerator ProbeRoutine(ValueProbe probe)
    {
        var block = probe.Block;
        var routine = StartCommand(block, null, null, null);
        if (routine != null)
        {
            yield return routine;
            FinishCommand(block);
        }
        var value = CommandOf(block)!.Data;
        EndProbe();
        probe.Complete(value);
    }

    private void OnProbeFailed(IEnumerator routine, Exception error)
    {
        if (routine != mProbeRoutine) return;
        var probe = mProbe!;
        var failure = new RunFailure(error, FailingBlock());
        EndProbe();
        probe.Fail(failure);
    }

    private void EndProbe()
    {
        mProbe = null;
        mProbeRoutine = null;
        // What the evaluation left active (it may have failed inside a nested block) must not look like a run's.
        ClearActiveBlocks();
    }
}
