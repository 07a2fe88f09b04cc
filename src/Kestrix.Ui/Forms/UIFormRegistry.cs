namespace Kestrix.Ui;

/// <summary>
/// Form classes by class name; the form named "X" is the class "X". The app lists its forms where it
/// starts, tests register their own; a name nobody registered has no form.
/// </summary>
public static class UIFormRegistry
{
    private static readonly Dictionary<string, Func<BaseUIForm>> mForms = new(StringComparer.Ordinal);

    public static void Register<T>() where T : BaseUIForm, new() => Register(typeof(T).Name, () => new T());

    public static void Register(string name, Func<BaseUIForm> factory)
    {
        lock (mForms)
        {
            mForms[name] = factory;
        }
    }

    /// <summary>The names registered so far.</summary>
    public static IReadOnlyList<string> Names
    {
        get
        {
            lock (mForms) return mForms.Keys.ToArray();
        }
    }

    /// <summary>A new form of the class registered under <paramref name="name"/>, or null.</summary>
    public static BaseUIForm? Create(string name)
    {
        Func<BaseUIForm>? factory;
        lock (mForms)
        {
            mForms.TryGetValue(name, out factory);
        }
        return factory?.Invoke();
    }
}
