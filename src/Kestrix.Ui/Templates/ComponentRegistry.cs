namespace Kestrix.Ui;

/// <summary>
/// Component kinds that view templates can name ("type": "Image"). The toolkit's own kinds are
/// registered from the start; other assemblies add theirs (text, input fields, screens' parts) by name.
/// </summary>
public static class ComponentRegistry
{
    private static readonly Dictionary<string, Func<UIComponent>> mKinds = new(StringComparer.Ordinal);
    private static readonly Dictionary<Type, string> mNames = new();
    private static int sVersion;

    /// <summary>Rises with every registration, so a template that kept a kind's factory takes it anew.</summary>
    internal static int Version => Volatile.Read(ref sVersion);

    static ComponentRegistry()
    {
        Register<Image>("Image");
        Register<RawImage>("RawImage");
        Register<ScrollHint>("ScrollHint");
        Register<Button>("Button");
        Register<Toggle>("Toggle");
        Register<ToggleGroup>("ToggleGroup");
        Register<Slider>("Slider");
        Register<ScrollRect>("ScrollRect");
        Register<RectMask>("RectMask");
        Register<RectMask>("RectMask2D");
        Register<Mask>("Mask");
        Register<CanvasGroup>("CanvasGroup");
        Register<VerticalLayoutGroup>("VerticalLayoutGroup");
        Register<HorizontalLayoutGroup>("HorizontalLayoutGroup");
        Register<GridLayoutGroup>("GridLayoutGroup");
        Register<ContentSizeFitter>("ContentSizeFitter");
        Register<LayoutElement>("LayoutElement");
        Register<UIEventListener>("UIEventListener");
        Register<ModelView>(ModelView.KindName);
        Register<Text>("Text");
        Register<InputField>("InputField");
        Register<Dropdown>("Dropdown");
    }

    public static void Register<T>(string name) where T : UIComponent, new() => Register(name, typeof(T), () => new T());

    public static void Register(string name, Type type, Func<UIComponent> factory)
    {
        lock (mKinds)
        {
            mKinds[name] = factory;
            mNames.TryAdd(type, name);
            Interlocked.Increment(ref sVersion);
        }
    }

    public static bool IsRegistered(string name)
    {
        lock (mKinds) return mKinds.ContainsKey(name);
    }

    public static UIComponent? Create(string name) => FactoryOf(name)?.Invoke();

    internal static Func<UIComponent>? FactoryOf(string name)
    {
        lock (mKinds) return mKinds.TryGetValue(name, out var factory) ? factory : null;
    }

    /// <summary>The name a type was first registered under, or null.</summary>
    public static string? NameOf(Type type)
    {
        lock (mKinds) return mNames.TryGetValue(type, out var name) ? name : null;
    }
}
