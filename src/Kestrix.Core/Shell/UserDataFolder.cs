namespace Kestrix;

/// <summary>
/// The per-user folder that holds the project database, the preferences and saved programs:
/// <c>KESTRIX_DATA_DIR</c> when set, else <c>$XDG_DATA_HOME/Kestrix</c>, else <c>~/.local/share/Kestrix</c>.
/// </summary>
public static class UserDataFolder
{
    public const string OverrideVariable = "KESTRIX_DATA_DIR";
    public const string FolderName = "Kestrix";

    /// <summary>The current context's data folder, resolved from the environment on first use and created if missing.</summary>
    public static string Default => KestrixContext.Current.DataFolder;

    /// <summary>The folder this process's environment names.</summary>
    public static string FromEnvironment() =>
        Resolve(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>Picks the folder from the given environment and home folder without touching the disk.</summary>
    public static string Resolve(Func<string, string?> getVariable, string home)
    {
        var explicitFolder = getVariable(OverrideVariable);
        if (!string.IsNullOrWhiteSpace(explicitFolder))
        {
            return Path.GetFullPath(explicitFolder);
        }
        // A relative XDG_DATA_HOME is invalid and ignored, as desktop conventions require.
        var dataHome = getVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(dataHome) && Path.IsPathRooted(dataHome))
        {
            return Path.Combine(dataHome, FolderName);
        }
        return Path.Combine(home, ".local", "share", FolderName);
    }

    /// <summary>Creates <paramref name="folder"/> when missing and returns it.</summary>
    public static string Ensure(string folder)
    {
        Directory.CreateDirectory(folder);
        return folder;
    }
}
