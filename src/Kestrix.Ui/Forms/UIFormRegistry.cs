using System.Reflection;

namespace Kestrix.Ui;

/// <summary>
/// Form classes by class name; the form named "X" is the class "X". The app registers its forms;
/// a name not registered is looked up once among the loaded form classes.
/// </summary>
public static class UIFormRegistry
{
    private static readonly Dictionary<string, Func<BaseUIForm>> mForms = new(StringComparer.Ordinal);
    private static readonly HashSet<string> mMissing = new(StringComparer.Ordinal);

    public static void Register<T>() where T : BaseUIForm, new() => Register(typeof(T).Name, () => new T());

    public static void Register(string name, Func<BaseUIForm> factory)
    {
        lock (mForms)
        {
            mForms[name] = factory;
            mMissing.Remove(name);
        }
    }

    public static BaseUIForm? Create(string name)
    {
        Func<BaseUIForm>? factory;
        lock (mForms)
        {
            mForms.TryGetValue(name, out factory);
            if (factory == null && mMissing.Contains(name)) return null;
        }
        if (factory == null)
        {
            var type = FindFormType(name);
            if (type == null)
            {
                lock (mForms) mMissing.Add(name);
                return null;
            }
            factory = () => (BaseUIForm)Activator.CreateInstance(type)!;
            lock (mForms) mForms[name] = factory;
        }
        return factory();
    }

    private static Type? FindFormType(string name)
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic) continue;
            Type?[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types;
            }
            foreach (var type in types)
            {
                if (type != null && type.Name == name && !type.IsAbstract && typeof(BaseUIForm).IsAssignableFrom(type)
                    && type.GetConstructor(Type.EmptyTypes) != null)
                {
                    return type;
                }
            }
        }
        return null;
    }
}
