using System.Collections;
using Kestrix;

namespace Tessel;

/// <summary>
/// The slow and step speeds of a run. Slow: every statement block shows as running for
/// <see cref="SlowSeconds"/> before its command runs. Step: the run waits before each statement block
/// (which already shows as running) until <see cref="StepOnce"/> lets exactly that block run, or
/// <see cref="Continue"/> lets the rest of the run go at normal speed. Robot blocks still wait for
/// their replies: only the time between blocks changes, never what is sent.
/// </summary>
public sealed class RunPacer : IBlockPacer
{
    public const float SlowSeconds = 0.5f;

    private readonly WaitUntil mUntilLetGo;
    private bool mStepAllowed;
    private bool mContinued;
    private RunSpeed mSpeed;

    public RunPacer()
    {
        mUntilLetGo = new WaitUntil(() => mStepAllowed || Effective != RunSpeed.Step);
    }

    /// <summary>The speed chosen; a change takes effect at the next block, also after <see cref="Continue"/>.</summary>
    public RunSpeed Speed
    {
        get => mSpeed;
        set
        {
            mSpeed = value;
            mContinued = false;
        }
    }

    /// <summary>The speed the current run goes at: normal once it was told to continue.</summary>
    public RunSpeed Effective => mContinued ? RunSpeed.Normal : Speed;

    public bool IsPacing => Effective != RunSpeed.Normal;

    /// <summary>The block the run waits before in step mode; null while it does not wait.</summary>
    public Block? WaitingBlock { get; private set; }

    public bool IsWaiting => WaitingBlock != null;

    /// <summary>A new run starts at the chosen speed, with no step pending.</summary>
    public void BeginRun()
    {
        mStepAllowed = false;
        mContinued = false;
        WaitingBlock = null;
    }

    /// <summary>The run ended: nothing waits any more.</summary>
    public void EndRun()
    {
        mStepAllowed = false;
        WaitingBlock = null;
    }

    /// <summary>Lets the waiting block run, and only that one; nothing while no block waits (one still runs).</summary>
    public void StepOnce()
    {
        if (!IsWaiting) return;
        mStepAllowed = true;
        WaitingBlock = null;
    }

    /// <summary>The rest of this run goes at normal speed; the next run takes the chosen speed again.</summary>
    public void Continue() => mContinued = true;

    public IEnumerator? BeforeBlock(Block block) => Effective switch
    {
        RunSpeed.Slow => Slowly(),
        RunSpeed.Step => WaitForStep(block),
        _ => null,
    };

    private static IEnumerator Slowly()
    {
        yield return new WaitForSeconds(SlowSeconds);
    }

    private IEnumerator WaitForStep(Block block)
    {
        WaitingBlock = block;
        mStepAllowed = false;
        yield return mUntilLetGo;
        mStepAllowed = false;
        WaitingBlock = null;
    }
}
