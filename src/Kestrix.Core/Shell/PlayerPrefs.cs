namespace Kestrix;

/// <summary>
/// The current context's stored preferences ("CurrentDevice", "SoundOn", "LanSave", "DIYProjID"), kept
/// in the user data folder unless the host gave the context a <see cref="Preferences"/> of its own.
/// </summary>
public static class PlayerPrefs
{
    /// <summary>The preferences behind the facade; the user data folder's own unless a host set another.</summary>
    public static Preferences Store
    {
        get => KestrixContext.Current.Preferences;
        set => KestrixContext.Current.Preferences = value;
    }

    public static bool HasKey(string key) => Store.HasKey(key);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Every change is already on disk; kept for callers that save explicitly.</summary>
    public static void Save()
    {
    }
}
