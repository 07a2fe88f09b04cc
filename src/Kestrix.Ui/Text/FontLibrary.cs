namespace Kestrix.Ui;

/// <summary>
/// The shipped fonts, loaded once per process from "assets/fonts": a Simplified Chinese and a Japanese
/// cut of one sans family, both with Latin. Each cut stands in for the other's missing characters.
/// </summary>
public static class FontLibrary
{
    public const string ChineseFontFile = "NotoSansCJKsc-Regular-Subset.otf";
    public const string JapaneseFontFile = "NotoSansCJKjp-Regular-Subset.otf";

    private static readonly object mLock = new();
    private static string? mFontsDirectory;
    private static volatile FontSet? mChinese;
    private static volatile FontSet? mJapanese;
    private static volatile TextScript mInterfaceScript = TextScript.Chinese;

    /// <summary>Where the font files are; defaults to "assets/fonts" beside the binaries (or above them).</summary>
    public static string FontsDirectory
    {
        get => mFontsDirectory ??= FindFontsDirectory();
        set
        {
            lock (mLock)
            {
                mFontsDirectory = value;
                mChinese = null;
                mJapanese = null;
            }
        }
    }

    /// <summary>The cut texts with <see cref="TextScript.Interface"/> use; follows the interface language.</summary>
    public static TextScript InterfaceScript
    {
        get => mInterfaceScript;
        set => mInterfaceScript = value == TextScript.Interface ? TextScript.Chinese : value;
    }

    /// <summary>Sets <see cref="InterfaceScript"/> from a language code: "ja" draws Japanese, anything else Chinese.</summary>
    public static void SetInterfaceLanguage(string? languageCode) =>
        InterfaceScript = string.Equals(languageCode, "ja", StringComparison.OrdinalIgnoreCase) ? TextScript.Japanese : TextScript.Chinese;

    public static TextScript Resolve(TextScript script) => script == TextScript.Interface ? InterfaceScript : script;

    public static FontSet Get(TextScript script)
    {
        var resolved = Resolve(script);
        var set = resolved == TextScript.Japanese ? mJapanese : mChinese;
        if (set != null) return set;
        lock (mLock)
        {
            if (mChinese == null || mJapanese == null)
            {
                var chinese = FontFace.Load(Path.Combine(FontsDirectory, ChineseFontFile));
                var japanese = FontFace.Load(Path.Combine(FontsDirectory, JapaneseFontFile));
                mChinese = new FontSet(chinese, japanese);
                mJapanese = new FontSet(japanese, chinese);
            }
            return resolved == TextScript.Japanese ? mJapanese : mChinese;
        }
    }

    private static string FindFontsDirectory()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", "fonts");
            if (File.Exists(Path.Combine(candidate, ChineseFontFile))) return candidate;
        }
        throw new FileNotFoundException($"Fonts not found: no \"assets/fonts/{ChineseFontFile}\" beside or above {AppContext.BaseDirectory}.");
    }
}
