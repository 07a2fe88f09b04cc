using System.Collections;

namespace Tessel;

public sealed partial class BlockInterpreter
{
    private readonly FastCode mFastCode = new();
    private FastMachine? mIdleMachine;

    /// <summary>
    /// True (the default) runs the blocks under a block that never wait, print or talk to the robot as
    /// compiled code, with the same results, errors, log lines and notices as stepping them; false steps
    /// every block. A run at the slow or step speed steps every block whatever this says.
    /// </summary>
    public bool FastPath { get; set; } = true;

    /// <summary>Blocks whose commands ran as compiled code; for tests and benchmarks.</summary>
    internal long CompiledStarts { get; private set; }

    /// <summary>
    /// Runs the command of a block that has just started as compiled code when it can: true with null when
    /// it has ended, true with a routine to step when its slice ran out first, false when it runs stepped.
    /// </summary>
    private bool TryStartFast(Block block, Cmdtor cmdtor, out IEnumerator? routine)
    {
        routine = null;
        // The slow and step speeds stop at every block (a change of speed during a compiled block takes effect
        // after it); commands that run at once are as fast as compiled code; a pending fallback belongs to the
        // stepped wrapper.
        if (!FastPath || mPacing is { IsPacing: true } || cmdtor is not EnumeratorCmdtor || cmdtor.HasPendingFallback) return false;
        var unit = mFastCode.UnitOf(this, block, ObserverCount > 0);
        if (unit == null || HasPendingFallback(unit)) return false;
        cmdtor.Reset();
        CompiledStarts++;
        var machine = mIdleMachine ?? new FastMachine(this);
        mIdleMachine = null;
        if (!machine.Start(unit, block, cmdtor)) routine = machine;
        return true;
    }

    /// <summary>A fallback set on one of the unit's commands is applied by the stepped run.</summary>
    private static bool HasPendingFallback(FastFunction unit)
    {
        foreach (var command in unit.AllCommands)
        {
            if (command.HasPendingFallback) return true;
        }
        return false;
    }

    /// <summary>A machine whose unit has ended is kept for the next one.</summary>
    internal void ReturnMachine(FastMachine machine) => mIdleMachine = machine;
}
