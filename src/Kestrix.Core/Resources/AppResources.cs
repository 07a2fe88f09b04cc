using Kestrix;

namespace Tessel;

/// <summary>
/// Text resources by name: the files under the application's "assets" folder. A name without an
/// extension means the ".json" file, else the ".txt" one.
/// </summary>
public static class AppResources
{
    /// <summary>The current context's assets folder; "assets" beside the binaries unless a host or test set another.</summary>
    public static string Folder
    {
        get => KestrixContext.Current.AssetsFolder;
        set => KestrixContext.Current.AssetsFolder = value;
    }

    /// <summary>The file a resource name stands for, or null when there is none.</summary>
    public static string? FindText(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var root = Path.GetFullPath(Folder);
        foreach (var candidate in new[] { name, name + ".json", name + ".txt" })
        {
            var path = Path.GetFullPath(Path.Combine(root, candidate));
            // Resource names come from data files: a name must not reach outside the resources.
            if (!path.StartsWith(Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>The text of the resource, or null (logged) when it does not exist or cannot be read.</summary>
    public static string? LoadText(string name)
    {
        var path = FindText(name);
        if (path == null)
        {
            Log.Warning("Text resource not found: " + name);
            return null;
        }
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Text resource \"" + name + "\" cannot be read: " + e.Message);
            return null;
        }
    }
}
