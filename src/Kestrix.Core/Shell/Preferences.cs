using System.Text;
using System.Text.Json;

namespace Kestrix;

/// <summary>
/// Stored preferences: string and integer values by key, kept in one JSON object in "preferences.json".
/// Every change is written through at once, atomically; a damaged file is set aside as
/// "preferences.json.bad" and the defaults are used. A change that cannot be written (a read-only
/// folder, a full disk) is logged and kept in memory for the rest of the run.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";
    public const string DamagedSuffix = ".bad";

    public const string CannotSaveNotice =
        "Your settings cannot be saved on this computer, so they will be forgotten when Kestrix closes.";

    private readonly object mLock = new();
    // JSON strings hold the string values, JSON integers the integer values, so the types survive a restart.
    private readonly Dictionary<string, object> mValues = new(StringComparer.Ordinal);

    /// <summary>Loads the preferences kept in <paramref name="folder"/>; the file is created on the first change.</summary>
    public Preferences(string folder)
    {
        FilePath = Path.Combine(folder, FileName);
        Load();
    }

    public string FilePath { get; }

    /// <summary>A change could not be written during this run.</summary>
    public bool CannotSave { get; private set; }

    /// <summary>Raised once, at the first change that could not be written; the app tells the user.</summary>
    public event Action? SaveFailed;

    public bool HasKey(string key)
    {
        lock (mLock) { return mValues.ContainsKey(key); }
    }

    /// <summary>The string stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when none (or an integer) is.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        lock (mLock) { return mValues.TryGetValue(key, out var value) && value is string text ? text : defaultValue; }
    }

    /// <summary>The integer stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when none (or a string) is.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        lock (mLock) { return mValues.TryGetValue(key, out var value) && value is int number ? number : defaultValue; }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Change(() => mValues[key] = value);
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Change(() => mValues[key] = value);
    }

    public void DeleteKey(string key)
    {
        Change(() => mValues.Remove(key));
    }

    public void DeleteAll()
    {
        Change(mValues.Clear);
    }

    private void Change(Action change)
    {
        bool first;
        lock (mLock)
        {
            change();
            try
            {
                DurableFile.WriteAllBytes(FilePath, Render());
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                // Too large a value makes the JSON writer refuse it with an argument error.
                Log.Warning($"Preferences could not be saved ({e.Message}); they are kept until Kestrix closes.");
                first = !CannotSave;
                CannotSave = true;
            }
        }
        if (first) SaveFailed?.Invoke();
    }

    private byte[] Render()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in mValues)
            {
                if (value is int number) writer.WriteNumber(key, number);
                else writer.WriteString(key, (string)value);
            }
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath)) return;
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preferences could not be read ({e.Message}); defaults are used.");
            return;
        }
        try
        {
            Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException)
        {
            mValues.Clear();
            SetAside(e.Message);
        }
    }

    private void Parse(byte[] bytes)
    {
        // A strict reader: invalid UTF-8 or a second value after the object count as damage too.
        ReadOnlySpan<byte> text = bytes;
        if (text.StartsWith(Encoding.UTF8.Preamble)) text = text[Encoding.UTF8.Preamble.Length..];
        var reader = new Utf8JsonReader(text, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
        using var document = JsonDocument.ParseValue(ref reader);
        if (reader.Read()) throw new InvalidDataException("text after the preferences object");
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("the preferences are not a JSON object");
        }
        foreach (var member in document.RootElement.EnumerateObject())
        {
            switch (member.Value.ValueKind)
            {
                case JsonValueKind.String:
                    mValues[member.Name] = member.Value.GetString()!;
                    break;
                case JsonValueKind.Number when member.Value.TryGetInt32(out var number):
                    mValues[member.Name] = number;
                    break;
                default:
                    Log.Warning($"Ignoring preference \"{member.Name}\": not a string or a 32-bit integer.");
                    break;
            }
        }
    }

    private void SetAside(string reason)
    {
        var aside = FilePath + DamagedSuffix;
        try
        {
            File.Move(FilePath, aside, overwrite: true);
            DurableFile.SyncFolder(Path.GetDirectoryName(FilePath)!);
            Log.Warning($"Preferences file is damaged ({reason}); it was set aside as {aside} and defaults are used.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preferences file is damaged ({reason}) and could not be set aside ({e.Message}); defaults are used.");
        }
    }
}
