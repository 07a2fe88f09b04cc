namespace Kestrix;

/// <summary>
/// The user's documents folder as the desktop names it (what <c>xdg-user-dir DOCUMENTS</c> prints): the
/// "XDG_DOCUMENTS_DIR" line of <c>$XDG_CONFIG_HOME/user-dirs.dirs</c> (else <c>~/.config/user-dirs.dirs</c>),
/// else <c>~/Documents</c>. Files the user hands in or shares go to its "Kestrix" subfolder by default.
/// </summary>
public static class DocumentsFolder
{
    public const string SubfolderName = "Kestrix";
    private const string Key = "XDG_DOCUMENTS_DIR";

    /// <summary>The documents folder of this process's user.</summary>
    public static string Resolve() => Resolve(Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ReadOrNull);

    /// <summary>The folder for the given environment, home and file reader, without touching anything else.</summary>
    public static string Resolve(Func<string, string?> getVariable, string home, Func<string, string?> readFile)
    {
        var configHome = getVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrWhiteSpace(configHome) || !Path.IsPathRooted(configHome)) configHome = Path.Combine(home, ".config");
        var text = readFile(Path.Combine(configHome, "user-dirs.dirs"));
        var named = text == null ? null : FindDocuments(text, home);
        return named ?? Path.Combine(home, "Documents");
    }

    /// <summary>The "Kestrix" folder inside the documents folder.</summary>
    public static string KestrixFolder() => Path.Combine(Resolve(), SubfolderName);

    /// <summary>Reads the shell-style line <c>XDG_DOCUMENTS_DIR="$HOME/..."</c>: only "$HOME/" or an absolute path count, as the desktop's own tool takes them.</summary>
    private static string? FindDocuments(string text, string home)
    {
        string? found = null;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.StartsWith('#') || !line.StartsWith(Key + "=", StringComparison.Ordinal)) continue;
            var value = line[(Key.Length + 1)..].Trim();
            if (value.Length >= 2 && value[0] == '"' && value[^1] == '"') value = value[1..^1];
            value = value.Replace("\\\"", "\"").Replace("\\\\", "\\");
            if (value == "$HOME" || value == "$HOME/") found = home;
            else if (value.StartsWith("$HOME/", StringComparison.Ordinal)) found = Path.Combine(home, value["$HOME/".Length..]);
            else if (value.StartsWith('/')) found = value;
        }
        return found;
    }

    private static string? ReadOrNull(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
