using System.Text.Json;
using System.Text.Json.Nodes;
using Kestrix.Ui;

namespace Kestrix;

/// <summary>
/// The application's store pages, one per platform, kept as a setting in "settings/StorePages.json"
/// ({"Android": url, "iOS": url}); the environment's KESTRIX_STORE_PAGE overrides both.
/// </summary>
public static class StorePage
{
    public const string SettingPath = "settings/StorePages";
    public const string Variable = "KESTRIX_STORE_PAGE";

    /// <summary>The page of the running platform: Android's on Android, the iOS page everywhere else; null when not set.</summary>
    public static string? Current => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } page
        ? page
        : Read(OperatingSystem.IsAndroid() ? "Android" : "iOS");

    public static string? Read(string platform)
    {
        var text = Resources.LoadText(SettingPath);
        if (text == null) return null;
        try
        {
            return JsonNode.Parse(text)?[platform]?.GetValue<string>();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            Log.Warning("The store page setting could not be read: " + e.Message);
            return null;
        }
    }
}
