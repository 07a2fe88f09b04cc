namespace Kestrix;

/// <summary>
/// Does the recovery store's file work on a worker, one job after another in the order asked, so the
/// frame loop never waits on the disk and a removal is never overtaken by an older write.
/// </summary>
public sealed class RecoveryWriter
{
    private readonly object mLock = new();
    private Task mTail = Task.CompletedTask;

    public RecoveryWriter(RecoveryStore store) => Store = store;

    public RecoveryStore Store { get; }

    /// <summary>Runs <paramref name="job"/> on the store after every job asked before it; a failure is logged.</summary>
    public void Enqueue(Action<RecoveryStore> job)
    {
        lock (mLock)
        {
            mTail = mTail.ContinueWith(_ =>
            {
                try
                {
                    job(Store);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning("RecoveryWriter: the recovery copy could not be written: " + e.Message);
                }
            }, TaskScheduler.Default);
        }
    }

    /// <summary>Waits (at most <paramref name="timeout"/>) until every job asked so far is done; true when they are.</summary>
    public bool Flush(TimeSpan timeout)
    {
        Task tail;
        lock (mLock) tail = mTail;
        return tail.Wait(timeout);
    }
}
