using System.Diagnostics;
using Tessel;

namespace Kestrix;

/// <summary>
/// Keeps a copy of the open program in the recovery folder, 3 s after each change. The program's XML is
/// built a little each frame (at most <see cref="FrameBudget"/>), then turned into text and written on the
/// recovery writer's worker, so neither a large program nor a slow disk holds a frame up. A change while
/// the copy is being built starts it again after the next pause.
/// </summary>
public sealed class ProgramAutosave
{
    public const float DelaySeconds = 3f;
    public static readonly TimeSpan FrameBudget = TimeSpan.FromMilliseconds(1);

    private readonly RecoveryWriter mWriter;
    private readonly Func<RecoveredWork> mDescribe;
    private Workspace? mWorkspace;
    private WorkspaceDomWriter? mDom;
    private long mSeenVersion;
    private double mChangedAt;
    private bool mDirty;

    /// <summary><paramref name="describe"/> gives the model, project and name the copy is filed under (its data is ignored).</summary>
    public ProgramAutosave(RecoveryWriter writer, Func<RecoveredWork> describe)
    {
        mWriter = writer;
        mDescribe = describe;
    }

    /// <summary>Copies written so far (for tests and the bench).</summary>
    public int Written { get; private set; }

    /// <summary>A copy is due or being built.</summary>
    public bool IsPending => mDirty;

    /// <summary>When the copy needs its next frame: the end of its pause, at once while it is built; null when none is due.</summary>
    public double? NextFrameAt => !mDirty ? null : mDom != null ? mChangedAt : mChangedAt + DelaySeconds;

    /// <summary>Follows another workspace (or none); what was due for the old one is dropped.</summary>
    public void Watch(Workspace? workspace)
    {
        mWorkspace = workspace;
        mDom = null;
        mDirty = false;
        mSeenVersion = workspace?.Changes.Version ?? 0;
    }

    /// <summary>Called every frame with the frame loop's time.</summary>
    public void Update(double now)
    {
        var workspace = mWorkspace;
        if (workspace == null) return;
        var version = workspace.Changes.Version;
        if (version != mSeenVersion)
        {
            mSeenVersion = version;
            mChangedAt = now;
            mDirty = true;
            mDom = null;
        }
        if (!mDirty || now - mChangedAt < DelaySeconds) return;
        // Any change meanwhile dropped the half-built copy above and waits for the next pause.
        mDom ??= new WorkspaceDomWriter(workspace);
        if (!mDom.Step(Stopwatch.GetTimestamp() + (long)(FrameBudget.TotalSeconds * Stopwatch.Frequency))) return;
        var element = mDom.Result;
        mDom = null;
        mDirty = false;
        var info = mDescribe();
        // From here the element belongs to the worker: the frame loop never touches it again.
        mWriter.Enqueue(store => store.WriteProgram(info with { Data = Xml.DomToText(element) }));
        Written++;
    }

    /// <summary>The program was saved or its changes dropped: no copy is due and the one on disk goes.</summary>
    public void Clear()
    {
        mDirty = false;
        mDom = null;
        if (mWorkspace != null) mSeenVersion = mWorkspace.Changes.Version;
        mWriter.Enqueue(store => store.ClearProgram());
    }
}
