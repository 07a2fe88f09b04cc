using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kestrix;
using Kestrix.Ui;

namespace Tessel;

/// <summary>
/// The numbers and templates that drive block views and their layout: one object per context, read from
/// the "BlockViewSettings" resource on first use and kept until <see cref="Dispose"/>.
/// </summary>
public sealed partial class BlockViewSettings
{
    /// <summary>Resource path of the settings file under the assets folder.</summary>
    public const string ResourcePath = "settings/BlockViewSettings";

    /// <summary>Basic block height, without margin.</summary>
    public int BlockHeight = 60;
    public int MinUnitWidth = 40;
    public RectOffset ContentMargin;
    public Vector2 ContentSpace;
    public int MutatorEntrySpace = 60;
    public int ColorFieldWidth;
    /// <summary>Whether block pattern views in toolbox have masks and are unable to receive input.</summary>
    public bool MaskedInToolbox = true;
    /// <summary>Maximum misalignment between connections for them to snap together.</summary>
    public int ConnectSearchRange = 100;
    /// <summary>The offset for bumpping away disconnected blocks.</summary>
    public Vector2 BumpAwayOffset;
    /// <summary>x, y: where a value block's output connection view sits; width: a value socket's port.</summary>
    public Rect ValueConnectPointRect;
    /// <summary>x, y: where a statement block's first connection view sits; height: an open next notch.</summary>
    public Rect StatementConnectPointRect;

    public UiTemplate? PrefabRoot;
    public UiTemplate? PrefabRootOutput;
    public UiTemplate? PrefabRootPrev;
    public UiTemplate? PrefabRootNext;
    public UiTemplate? PrefabRootPrevNext;
    public UiTemplate? PrefabInputValue;
    public UiTemplate? PrefabInputValueSlot;
    public UiTemplate? PrefabInputStatement;
    public UiTemplate? PrefabFieldLabel;
    public UiTemplate? PrefabFieldInput;
    public UiTemplate? PrefabFieldNumber;
    public UiTemplate? PrefabFieldImage;
    public UiTemplate? PrefabFieldButton;
    public UiTemplate? PrefabFieldVariable;
    /// <summary>Our own addition: the view of a check box field, which has no template of its own otherwise.</summary>
    public UiTemplate? PrefabFieldCheckbox;
    public UiTemplate? PrefabBtnCreateVar;
    public UiTemplate? PrefabConnectHighlight;
    public UiTemplate? PrefabStatusLight;

    public float ContentHeight => BlockHeight;

    /// <summary>The current context's settings, loaded on first use.</summary>
    public static BlockViewSettings Get() => KestrixContext.Current.Service(static _ => Load());

    /// <summary>Drops the current context's settings; the next <see cref="Get"/> loads them again.</summary>
    public static void Dispose() => KestrixContext.Current.Remove<BlockViewSettings>();

    private static BlockViewSettings Load()
    {
        EditorComponents.Register();
        BlockArt.EnsureRegistered();
        var text = Resources.LoadText(ResourcePath)
            ?? throw new InvalidOperationException("There is no \"BlockViewSettings\" ScriptObject under Resources folder");
        return Parse(text);
    }

    public static BlockViewSettings Parse(string text)
    {
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        if (JsonNode.Parse(text, documentOptions: options) is not JsonObject json)
        {
            throw new FormatException("BlockViewSettings must be a JSON object.");
        }
        var s = new BlockViewSettings();
        s.BlockHeight = Int(json, nameof(BlockHeight), s.BlockHeight);
        s.MinUnitWidth = Int(json, nameof(MinUnitWidth), s.MinUnitWidth);
        var margin = Floats(json, nameof(ContentMargin), 4);
        if (margin != null) s.ContentMargin = new RectOffset(margin[0], margin[1], margin[2], margin[3]);
        s.ContentSpace = Vector(json, nameof(ContentSpace));
        s.MutatorEntrySpace = Int(json, nameof(MutatorEntrySpace), s.MutatorEntrySpace);
        s.ColorFieldWidth = Int(json, nameof(ColorFieldWidth), s.ColorFieldWidth);
        if (json[nameof(MaskedInToolbox)] is JsonValue masked) s.MaskedInToolbox = masked.GetValue<bool>();
        s.ConnectSearchRange = Int(json, nameof(ConnectSearchRange), s.ConnectSearchRange);
        s.BumpAwayOffset = Vector(json, nameof(BumpAwayOffset));
        s.ValueConnectPointRect = RectOf(json, nameof(ValueConnectPointRect));
        s.StatementConnectPointRect = RectOf(json, nameof(StatementConnectPointRect));
        s.PrefabRoot = Template(json, nameof(PrefabRoot));
        s.PrefabRootOutput = Template(json, nameof(PrefabRootOutput));
        s.PrefabRootPrev = Template(json, nameof(PrefabRootPrev));
        s.PrefabRootNext = Template(json, nameof(PrefabRootNext));
        s.PrefabRootPrevNext = Template(json, nameof(PrefabRootPrevNext));
        s.PrefabInputValue = Template(json, nameof(PrefabInputValue));
        s.PrefabInputValueSlot = Template(json, nameof(PrefabInputValueSlot));
        s.PrefabInputStatement = Template(json, nameof(PrefabInputStatement));
        s.PrefabFieldLabel = Template(json, nameof(PrefabFieldLabel));
        s.PrefabFieldInput = Template(json, nameof(PrefabFieldInput));
        s.PrefabFieldNumber = Template(json, nameof(PrefabFieldNumber));
        s.PrefabFieldImage = Template(json, nameof(PrefabFieldImage));
        s.PrefabFieldButton = Template(json, nameof(PrefabFieldButton));
        s.PrefabFieldVariable = Template(json, nameof(PrefabFieldVariable));
        s.PrefabFieldCheckbox = Template(json, nameof(PrefabFieldCheckbox));
        s.PrefabBtnCreateVar = Template(json, nameof(PrefabBtnCreateVar));
        s.PrefabConnectHighlight = Template(json, nameof(PrefabConnectHighlight));
        s.PrefabStatusLight = Template(json, nameof(PrefabStatusLight));
        return s;
    }

    private static int Int(JsonObject json, string key, int fallback) =>
        json[key] is JsonValue v ? (int)v.GetValue<double>() : fallback;

    private static float[]? Floats(JsonObject json, string key, int count)
    {
        if (json[key] is not JsonArray a) return null;
        if (a.Count != count) throw new FormatException($"BlockViewSettings: \"{key}\" needs {count} numbers.");
        return a.Select(n => (float)n!.GetValue<double>()).ToArray();
    }

    private static Vector2 Vector(JsonObject json, string key) =>
        Floats(json, key, 2) is { } v ? new Vector2(v[0], v[1]) : Vector2.Zero;

    private static Rect RectOf(JsonObject json, string key) =>
        Floats(json, key, 4) is { } v ? new Rect(v[0], v[1], v[2], v[3]) : default;

    private static UiTemplate? Template(JsonObject json, string key)
    {
        if (json[key] is not JsonValue v) return null;
        var path = v.GetValue<string>();
        var template = Resources.LoadTemplate(path);
        if (template == null) Kestrix.Log.Warning($"BlockViewSettings: missing template \"{path}\" for {key}.");
        return template;
    }
}
