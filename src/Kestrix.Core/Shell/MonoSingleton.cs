namespace Kestrix;

/// <summary>
/// Base of the application-wide services: one instance per type, created on first use of
/// <see cref="Instance"/> and alive for the whole run. Main thread only.
/// </summary>
public abstract class MonoSingleton<T> where T : MonoSingleton<T>, new()
{
    private static T? instance;

    /// <summary>The one instance; the first read creates it and runs its <see cref="Awake"/>.</summary>
    public static T Instance
    {
        get
        {
            if (instance != null) return instance;
            var created = new T();
            created.Awake();
            // A subclass that skipped the base creation step still becomes the instance.
            instance ??= created;
            return instance;
        }
    }

    public static bool HasInstance => instance != null;

    /// <summary>The name the service goes by (its type's).</summary>
    public string Name => typeof(T).Name;

    /// <summary>The creation step: stores this object as the instance. Subclasses run it first.</summary>
    protected virtual void Awake()
    {
        instance ??= (T)this;
    }

    /// <summary>Forgets the instance so the next use creates a fresh one; for tests.</summary>
    protected static void ResetInstance() => instance = null;
}
