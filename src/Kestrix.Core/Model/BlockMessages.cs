using System.Text.Json;
using Kestrix;

namespace Tessel;

/// <summary>
/// The message table of block texts: message key → text. Reading it while it is empty loads the English
/// messages first.
/// </summary>
public sealed class BlockMessages
{
    private Dictionary<string, string>? mMsg;
    private bool mDefaultLoaded;

    /// <summary>Folder of the message files, one "&lt;language&gt;.json" each.</summary>
    public string MessageFolder { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets", "i18n");

    public Dictionary<string, string> Msg
    {
        get
        {
            mMsg ??= new Dictionary<string, string>();
            // Tried once per table, so a missing file is not looked for on every read.
            if (mMsg.Count == 0 && !mDefaultLoaded)
            {
                mDefaultLoaded = true;
                LoadLanguageFile(I18n.DefaultLanguage);
            }
            return mMsg;
        }
    }

    /// <summary>Adds every top-level key of a JSON object, replacing earlier texts of the same key.</summary>
    public void AddI18nFile(string text)
    {
        using var document = JsonDocument.Parse(text);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("A message file must hold one JSON object.");
        }
        mMsg ??= new Dictionary<string, string>();
        foreach (var property in document.RootElement.EnumerateObject())
        {
            mMsg[property.Name] = property.Value.ValueKind == JsonValueKind.String
                ? property.Value.GetString()!
                : property.Value.GetRawText();
        }
    }

    /// <summary>Empties and drops the table; the next read loads English unless another file is added first.</summary>
    public void Clear()
    {
        mMsg?.Clear();
        mMsg = null;
        mDefaultLoaded = false;
    }

    private void LoadLanguageFile(string language)
    {
        var path = Path.Combine(MessageFolder, language + ".json");
        if (!File.Exists(path))
        {
            Log.Warning("Message file not found: " + path);
            return;
        }
        AddI18nFile(File.ReadAllText(path));
    }
}
