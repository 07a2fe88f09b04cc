using Kestrix;

namespace Tessel;

/// <summary>The current context's block message table (<see cref="BlockMessages"/>) under its static names.</summary>
public static class I18n
{
    public const string DefaultLanguage = "en";

    /// <summary>Folder of the message files, one "&lt;language&gt;.json" each.</summary>
    public static string MessageFolder
    {
        get => KestrixContext.Current.Messages.MessageFolder;
        set => KestrixContext.Current.Messages.MessageFolder = value;
    }

    public static Dictionary<string, string> Msg => KestrixContext.Current.Messages.Msg;

    /// <summary>The message of <paramref name="key"/> in the loaded language; <paramref name="english"/> when it has none.</summary>
    public static string Text(string key, string english) =>
        Msg.TryGetValue(key, out var text) && !string.IsNullOrEmpty(text) ? text : english;

    /// <summary>Adds every top-level key of a JSON object, replacing earlier texts of the same key.</summary>
    public static void AddI18nFile(string text) => KestrixContext.Current.Messages.AddI18nFile(text);

    /// <summary>Empties and drops the table; the next read loads English unless another file is added first.</summary>
    public static void Dispose() => KestrixContext.Current.Messages.Clear();
}
