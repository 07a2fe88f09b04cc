namespace Kestrix;

/// <summary>Names for files the user saves: checked like the names of saved projects, and safe on every desktop.</summary>
public static class FileNames
{
    public const string BadCharactersWarning = "A name cannot contain / \\ : * ? \" < > |";
    public const int MaxLength = 100;

    private static readonly char[] mForbidden = { '/', '\\', ':', '*', '?', '"', '<', '>', '|' };

    /// <summary>The warning for a name the user typed (without its extension), or null when it is fine.</summary>
    public static string? Problem(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return MosaicUIForm.EmptyNameWarning;
        if (name.IndexOfAny(mForbidden) >= 0 || name.Any(char.IsControl) || name.Trim() is "." or "..") return BadCharactersWarning;
        return null;
    }

    /// <summary>The name with <paramref name="extension"/> (".xml") at its end, added when it is missing.</summary>
    public static string WithExtension(string name, string extension)
    {
        var trimmed = name.Trim();
        return trimmed.EndsWith(extension, StringComparison.OrdinalIgnoreCase) ? trimmed : trimmed + extension;
    }

    /// <summary>A file name offered for a program or picture: its name with signs a file name cannot hold left out.</summary>
    public static string Suggest(string name)
    {
        var kept = new string(name.Where(c => Array.IndexOf(mForbidden, c) < 0 && !char.IsControl(c)).ToArray()).Trim();
        if (kept.Length > MaxLength) kept = kept[..MaxLength].Trim();
        return kept.Trim('.').Length == 0 ? "" : kept;
    }
}
