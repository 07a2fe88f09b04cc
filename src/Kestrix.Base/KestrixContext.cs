namespace Kestrix;

/// <summary>
/// What one app has one of: its frame loop, its log sinks, and the services the other assemblies add as
/// typed members (block definitions, messages, robot link, stores, …; each assembly lists its own in its
/// Context file). The app makes one at start, the headless runner one per run, each test its own.
/// Code reaches the one entered on its call flow through <see cref="Current"/>; the names other parts
/// know as statics (<c>BlockFactory.Instance</c>, <c>App.SelectDevice</c>, …) are façades over it.
/// </summary>
public sealed class KestrixContext : IDisposable
{
    private static readonly AsyncLocal<KestrixContext?> mEntered = new();
    private static readonly object mDefaultLock = new();
    private static KestrixContext? mDefault;
    private static int mSlotCount;

    private readonly object mLock = new();
    private readonly List<IDisposable> mOwned = new();
    private object?[] mServices = Array.Empty<object?>();
    private bool mDisposed;

    /// <summary>A context with a loop of its own; its console settings are those of the context current here.</summary>
    public KestrixContext()
    {
        Loop = new FrameLoop();
        var current = mEntered.Value ?? mDefault;
        Log = current == null ? new LogSinks() : new LogSinks(current.Log);
    }

    /// <summary>The context entered on this call flow (and the threads and tasks it started), else <see cref="Default"/>.</summary>
    public static KestrixContext Current => mEntered.Value ?? Default;

    /// <summary>The process's context for code that runs where none was entered; made on first use.</summary>
    public static KestrixContext Default
    {
        get
        {
            var value = Volatile.Read(ref mDefault);
            if (value != null) return value;
            lock (mDefaultLock) { return mDefault ??= new KestrixContext(); }
        }
    }

    /// <summary>The one clock: robot link, interpreter, screens and the runner all step on it.</summary>
    public FrameLoop Loop { get; }

    /// <summary>Where log lines go besides the captures open on the call flow.</summary>
    public LogSinks Log { get; }

    /// <summary>Makes this the current context on this call flow until the returned scope is disposed.</summary>
    public Scope Enter()
    {
        var scope = new Scope(mEntered.Value);
        mEntered.Value = this;
        return scope;
    }

    /// <summary>
    /// The context's service of type <typeparamref name="T"/>, made by <paramref name="create"/> on first
    /// use. A disposable service is disposed with the context, the last made first.
    /// </summary>
    public T Service<T>(Func<KestrixContext, T> create) where T : class
    {
        var slot = Slot<T>.Index;
        var services = Volatile.Read(ref mServices);
        if (slot < services.Length && services[slot] is T found) return found;
        lock (mLock)
        {
            if (slot < mServices.Length && mServices[slot] is T made) return made;
            ObjectDisposedException.ThrowIf(mDisposed, this);
            var value = create(this);
            Store(slot, value);
            if (value is IDisposable disposable) mOwned.Add(disposable);
            return value;
        }
    }

    /// <summary>The service of type <typeparamref name="T"/> if it was made or set, else null; makes nothing.</summary>
    public T? Find<T>() where T : class
    {
        var slot = Slot<T>.Index;
        var services = Volatile.Read(ref mServices);
        return slot < services.Length ? services[slot] as T : null;
    }

    /// <summary>
    /// Puts <paramref name="value"/> in place of the service of its type (a host's own store, a test's fake).
    /// The caller keeps it: the context does not dispose what it did not make.
    /// </summary>
    public void Set<T>(T value) where T : class
    {
        ArgumentNullException.ThrowIfNull(value);
        lock (mLock)
        {
            ObjectDisposedException.ThrowIf(mDisposed, this);
            Store(Slot<T>.Index, value);
        }
    }

    /// <summary>Forgets the service of type <typeparamref name="T"/>; the next use makes a new one. The context no longer disposes it.</summary>
    public void Remove<T>() where T : class
    {
        lock (mLock)
        {
            var slot = Slot<T>.Index;
            if (slot >= mServices.Length || mServices[slot] is not { } value) return;
            if (value is IDisposable disposable) mOwned.Remove(disposable);
            Store(slot, null);
        }
    }

    /// <summary>Disposes the services it made, the last made first, and stops the loop's routines.</summary>
    public void Dispose()
    {
        IDisposable[] owned;
        lock (mLock)
        {
            if (mDisposed) return;
            mDisposed = true;
            owned = mOwned.ToArray();
            mOwned.Clear();
        }
        for (var i = owned.Length - 1; i >= 0; i--)
        {
            try
            {
                owned[i].Dispose();
            }
            catch (Exception e)
            {
                // One service that fails to close must not keep the others open.
                Kestrix.Log.Error($"{owned[i].GetType().Name} failed to close: {e.Message}");
            }
        }
        Loop.StopAllRoutines();
        Log.FlushRepeats();
        lock (mDefaultLock)
        {
            if (mDefault == this) mDefault = null;
        }
    }

    private void Store(int slot, object? value)
    {
        var services = mServices;
        if (slot >= services.Length)
        {
            var grown = new object?[Math.Max(slot + 1, Volatile.Read(ref mSlotCount))];
            services.CopyTo(grown, 0);
            services = grown;
        }
        else
        {
            services = (object?[])services.Clone();
        }
        services[slot] = value;
        Volatile.Write(ref mServices, services);
    }

    /// <summary>Restores the context that was current before <see cref="Enter"/>.</summary>
    public sealed class Scope : IDisposable
    {
        private readonly KestrixContext? mPrevious;
        private bool mDisposed;

        internal Scope(KestrixContext? previous) => mPrevious = previous;

        public void Dispose()
        {
            if (mDisposed) return;
            mDisposed = true;
            mEntered.Value = mPrevious;
        }
    }

    // One index per service type, given out once; the type is the key.
    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref mSlotCount) - 1;
    }
}
