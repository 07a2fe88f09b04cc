namespace Kestrix;

/// <summary>
/// Base of the application-wide services: one instance per type and context, created on first use of
/// <see cref="Instance"/> and alive as long as the context. Main thread only.
/// </summary>
public abstract class MonoSingleton<T> where T : MonoSingleton<T>, new()
{
    /// <summary>The current context's instance; the first read creates it and runs its <see cref="Awake"/>.</summary>
    public static T Instance => KestrixContext.Current.Service(static _ =>
    {
        var created = new T();
        created.Awake();
        // A subclass that skipped the base creation step still becomes the instance.
        return KestrixContext.Current.Find<T>() ?? created;
    });

    public static bool HasInstance => KestrixContext.Current.Find<T>() != null;

    /// <summary>The name the service goes by (its type's).</summary>
    public string Name => typeof(T).Name;

    /// <summary>The creation step: stores this object as the instance. Subclasses run it first.</summary>
    protected virtual void Awake()
    {
        var context = KestrixContext.Current;
        if (context.Find<T>() == null) context.Set((T)this);
    }

    /// <summary>Forgets the instance so the next use creates a fresh one; for tests.</summary>
    protected static void ResetInstance() => KestrixContext.Current.Remove<T>();
}
