using System.Text.Json;

namespace Kestrix;

public sealed partial class LauguageMgr
{
    public const string FilePrefix = "LauguageJSONConfig_";

    private static readonly string DefaultLanguageFolder = Path.Combine(AppContext.BaseDirectory, "assets", "lang");

    /// <summary>Folder of the current context's language files, one "LauguageJSONConfig_&lt;code&gt;.json" each.</summary>
    public static string LanguageFolder
    {
        get => KestrixContext.Current.Language.Folder;
        set => KestrixContext.Current.Language.Folder = value;
    }

    /// <summary>Folder of the language files this manager reads.</summary>
    public string Folder { get; set; } = DefaultLanguageFolder;

    /// <summary>Number of texts of the current language.</summary>
    public int Count => _DicLauguageCache.Count;

    public static string FilePath(string code) => Path.Combine(LanguageFolder, FilePrefix + code + ".json");

    private string OwnFilePath(string code) => Path.Combine(Folder, FilePrefix + code + ".json");

    private void InitLauguageCache(string code)
    {
        Code = code;
        PlayerPrefs.SetString(ProConst.LanSaveKey, code);
        Log.Info("InitLauguageCache:   " + code);
        _DicLauguageCache.Clear();
        var path = OwnFilePath(code);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Language file \"" + path + "\" cannot be read: " + e.Message);
            return;
        }
        try
        {
            ReadLanguageFile(text, FilePrefix + code, _DicLauguageCache);
        }
        catch (JsonException e)
        {
            // A damaged file counts as missing: no text of it is trusted.
            _DicLauguageCache.Clear();
            Log.Warning("Language file \"" + path + "\" is not a valid language file: " + e.Message);
        }
    }

    /// <summary>
    /// Adds the "Key"/"Value" pairs of a language file's "ConfigInfo" array to <paramref name="map"/>.
    /// A repeated key keeps its first text; entries without a text key are skipped; both are logged.
    /// </summary>
    internal static void ReadLanguageFile(string text, string fileName, Dictionary<string, string> map)
    {
        using var document = JsonDocument.Parse(text);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty("ConfigInfo", out var entries)
            || entries.ValueKind != JsonValueKind.Array)
        {
            throw new JsonException("A language file must hold an object with a \"ConfigInfo\" array.");
        }
        var index = 0;
        foreach (var entry in entries.EnumerateArray())
        {
            var key = StringMember(entry, "Key");
            if (string.IsNullOrEmpty(key))
            {
                Log.Warning(fileName + ": entry " + index + " has no text key; skipped.");
            }
            else if (!map.TryAdd(key, StringMember(entry, "Value") ?? ""))
            {
                Log.Warning(fileName + ": duplicate key \"" + key + "\"; the first text is kept.");
            }
            index++;
        }
    }

    private static string? StringMember(JsonElement entry, string name) =>
        entry.ValueKind == JsonValueKind.Object
        && entry.TryGetProperty(name, out var value)
        && value.ValueKind == JsonValueKind.String
            ? value.GetString()
            : null;
}
