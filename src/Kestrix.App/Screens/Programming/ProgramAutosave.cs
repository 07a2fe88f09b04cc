using System.Diagnostics;
using Tessel;

namespace Kestrix;

/// <summary>
/// Keeps a copy of the open program in the recovery folder, 3 s after each change. The program's text is
/// made a little each frame (at most <see cref="FrameBudget"/>), then written on the recovery writer's
/// worker, so neither a large program nor a slow disk holds a frame up. A change while
/// the copy is being built starts it again after the next pause. The text is made by the same writer
/// as a saved program's, into memory the collector never sees, by a writer and a buffer kept from one
/// copy to the next: a copy leaves next to nothing for the collector.
/// </summary>
public sealed class ProgramAutosave
{
    public const float DelaySeconds = 3f;
    public static readonly TimeSpan FrameBudget = TimeSpan.FromMilliseconds(1);

    private readonly RecoveryWriter mWriter;
    private readonly Func<RecoveredWork> mDescribe;
    private Workspace? mWorkspace;
    // The text of a large program, alive over many frames, stays out of the collector's way.
    private readonly NativeTextBuffer mBuffer = new();
    private WorkspaceTextWriter? mText;
    private bool mBuilding;
    private long mSeenVersion;
    private double mChangedAt;
    private bool mDirty;

    /// <summary><paramref name="describe"/> gives the model, project and name the copy is filed under (its data is ignored).</summary>
    public ProgramAutosave(RecoveryWriter writer, Func<RecoveredWork> describe)
    {
        mWriter = writer;
        mDescribe = describe;
    }

    private static Task? mPrepared;

    /// <summary>
    /// Compiles the copy's code on a worker, once per process, so the first copy's frames are as short as
    /// any other's; a screen that keeps copies calls it as it opens, long before a copy is due.
    /// </summary>
    public static Task Prepare()
    {
        var prepared = Volatile.Read(ref mPrepared);
        if (prepared != null) return prepared;
        var task = new Task(() =>
        {
            try
            {
                WorkspaceTextWriter.WarmUp();
            }
            catch (Exception e)
            {
                // Only the first copy is slower for it.
                Log.Warning("ProgramAutosave: the copy's code could not be prepared: " + e.Message);
            }
        });
        prepared = Interlocked.CompareExchange(ref mPrepared, task, null);
        if (prepared != null) return prepared;
        task.Start(TaskScheduler.Default);
        return task;
    }

    /// <summary>Copies written so far (for tests and the bench).</summary>
    public int Written { get; private set; }

    /// <summary>A copy is due or being built.</summary>
    public bool IsPending => mDirty;

    /// <summary>When the copy needs its next frame: the end of its pause, at once while it is built; null when none is due.</summary>
    public double? NextFrameAt => !mDirty ? null : mBuilding ? mChangedAt : mChangedAt + DelaySeconds;

    /// <summary>Follows another workspace (or none); what was due for the old one is dropped.</summary>
    public void Watch(Workspace? workspace)
    {
        mWorkspace = workspace;
        Drop();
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
            Drop();
        }
        if (!mDirty || now - mChangedAt < DelaySeconds) return;
        // Any change meanwhile dropped the half-built copy above and waits for the next pause.
        var deadline = Stopwatch.GetTimestamp() + (long)(FrameBudget.TotalSeconds * Stopwatch.Frequency);
        mText ??= new WorkspaceTextWriter(mBuffer);
        if (!mBuilding)
        {
            mText.Start(workspace);
            mBuilding = true;
        }
        if (!mText.Step(deadline)) return;
        mBuilding = false;
        mDirty = false;
        var text = mBuffer.TakeText();
        var info = mDescribe();
        // From here the text belongs to the worker: the frame loop never touches it again.
        mWriter.Enqueue(store =>
        {
            using (text) store.WriteProgram(info, text.WriteTo);
        });
        Written++;
    }

    /// <summary>The program was saved or its changes dropped: no copy is due and the one on disk goes.</summary>
    public void Clear()
    {
        mDirty = false;
        Drop();
        if (mWorkspace != null) mSeenVersion = mWorkspace.Changes.Version;
        mWriter.Enqueue(store => store.ClearProgram());
    }

    /// <summary>Drops the copy being made.</summary>
    private void Drop()
    {
        if (!mBuilding) return;
        mBuilding = false;
        // The writer drops its half of the copy as it starts the next one.
        mBuffer.Clear();
    }
}
