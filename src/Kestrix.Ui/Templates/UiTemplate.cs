using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kestrix.Ui;

/// <summary>
/// A parsed view template: a JSON element tree (format in TemplateFormat.md beside this file). Each
/// <see cref="Instantiate"/> builds a fresh tree; its components wake once the whole tree exists
/// and every reference between its parts is set.
/// </summary>
public sealed class UiTemplate : IViewTemplate
{
    private readonly JsonObject mRoot;
    private TemplatePlan? mPlan;
    private Dictionary<string, UiTemplate?>? mVariants;

    private UiTemplate(JsonObject root, string source)
    {
        mRoot = root;
        Source = source;
    }

    /// <summary>Where the template came from (a resource path), for messages.</summary>
    public string Source { get; }

    internal JsonObject RootJson => mRoot;

    public string Name => mRoot["name"]?.GetValue<string>() ?? "";

    public static UiTemplate Parse(string json, string source = "template")
    {
        JsonNode? node;
        try
        {
            node = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new FormatException($"View template \"{source}\" is not valid JSON: {e.Message}", e);
        }
        if (node is not JsonObject root) throw new FormatException($"View template \"{source}\" must be a JSON object.");
        try
        {
            Touch(root);
        }
        catch (ArgumentException e)
        {
            throw new FormatException($"View template \"{source}\" repeats a key in one object: {e.Message}", e);
        }
        return new UiTemplate(root, source);
    }

    // Objects are read lazily; walking them once here turns a repeated key into a load error.
    private static void Touch(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (_, value) in o) Touch(value);
                break;
            case JsonArray a:
                foreach (var value in a) Touch(value);
                break;
        }
    }

    /// <summary>
    /// This template without the children named by <paramref name="childPath"/> (any case): a name drops
    /// the root's children of that name, a path ("Button/Image") those of the element the path leads to.
    /// Made once and kept, so a part most copies drop is never built; null when there is no such child.
    /// </summary>
    public UiTemplate? Without(string childPath)
    {
        lock (mRoot)
        {
            mVariants ??= new Dictionary<string, UiTemplate?>(StringComparer.OrdinalIgnoreCase);
            if (mVariants.TryGetValue(childPath, out var variant)) return variant;
            var root = (JsonObject)mRoot.DeepClone();
            var names = childPath.Split('/');
            var parent = root;
            for (var step = 0; step < names.Length - 1 && parent != null; step++) parent = ChildNamed(parent, names[step]);
            if (parent?["children"] is JsonArray children)
            {
                for (var i = children.Count - 1; i >= 0; i--)
                {
                    if (children[i] is JsonObject child && IsNamed(child, names[^1]))
                    {
                        children.RemoveAt(i);
                        variant = new UiTemplate(root, Source);
                    }
                }
            }
            mVariants[childPath] = variant;
            return variant;
        }
    }

    private static bool IsNamed(JsonObject element, string name) =>
        string.Equals(element["name"]?.GetValue<string>(), name, StringComparison.OrdinalIgnoreCase);

    private static JsonObject? ChildNamed(JsonObject element, string name)
    {
        if (element["children"] is not JsonArray children) return null;
        foreach (var child in children)
        {
            if (child is JsonObject found && IsNamed(found, name)) return found;
        }
        return null;
    }

    /// <summary>Builds the tree; placed under <paramref name="parent"/> with its template rect when given.</summary>
    public UIElement Instantiate(UIElement? parent = null)
    {
        var plan = mPlan;
        if (plan == null || !plan.IsCurrent)
        {
            plan = TemplatePlan.Compile(mRoot, Source);
            mPlan = plan;
        }
        var reader = TemplateReader.Rent(Source);
        try
        {
            var root = reader.BuildElement(plan.Root);
            reader.ResolveReferences(root);
            if (parent != null) root.SetParent(parent, false);
            else root.Wake();
            reader.RunReadHooks();
            return root;
        }
        finally
        {
            TemplateReader.Return(reader);
        }
    }
}
