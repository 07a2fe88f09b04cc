namespace Kestrix.Ui;

public abstract partial class UIComponent
{
    /// <summary>Starts every line that reports a part a template lacks.</summary>
    public const string MissingPartPrefix = "Missing part: ";

    /// <summary>
    /// The <typeparamref name="T"/> on the child named <paramref name="name"/> anywhere below this element:
    /// a part its template must have. A missing one is logged as an error naming this component and the
    /// child, so a child renamed in a template is a reported fault, not a dead button.
    /// </summary>
    protected T? Part<T>(string name) where T : class
    {
        var part = Element.FindDeep(name)?.GetComponent<T>();
        if (part == null) ReportMissingPart(name, typeof(T).Name);
        return part;
    }

    /// <summary>The <typeparamref name="T"/> on the child named <paramref name="name"/>, for a part some templates leave out.</summary>
    protected T? OptionalPart<T>(string name) where T : class => Element.FindDeep(name)?.GetComponent<T>();

    /// <summary>The child named <paramref name="name"/> anywhere below this element; a missing one is logged as <see cref="Part{T}"/> does.</summary>
    protected UIElement? PartElement(string name)
    {
        var part = Element.FindDeep(name);
        if (part == null) ReportMissingPart(name, "element");
        return part;
    }

    /// <summary>
    /// The <typeparamref name="T"/> on the child named <paramref name="name"/> anywhere below <paramref name="root"/>
    /// (a row or a key this component made or holds); a missing one is logged as <see cref="Part{T}"/> does.
    /// </summary>
    protected T? PartIn<T>(UIElement? root, string name) where T : class
    {
        var part = root?.FindDeep(name)?.GetComponent<T>();
        if (part == null) ReportMissingPart((root != null ? root.Name + "/…/" : "") + name, typeof(T).Name);
        return part;
    }

    /// <summary>
    /// The <typeparamref name="T"/> on the element at <paramref name="path"/> (child names joined by "/")
    /// below <paramref name="root"/>; a missing one is logged as <see cref="Part{T}"/> does.
    /// </summary>
    protected T? PartAt<T>(UIElement? root, string path) where T : class
    {
        var part = root?.Find(path)?.GetComponent<T>();
        if (part == null) ReportMissingPart(path, typeof(T).Name);
        return part;
    }

    private void ReportMissingPart(string name, string kind) =>
        Log.Error($"{MissingPartPrefix}{GetType().Name} on \"{Element.Name}\" has no {kind} \"{name}\" in its template.");
}
