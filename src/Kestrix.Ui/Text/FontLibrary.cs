namespace Kestrix.Ui;

/// <summary>
/// The shipped fonts, loaded once per process from "assets/fonts": a Simplified Chinese and a Japanese
/// cut of one sans family, both with Latin. Each cut stands in for the other's missing characters. Where
/// the system has the family's full collection (Debian's fonts-noto-cjk), its cuts stand in for what the
/// shipped subsets lack, read the first time such a character shows up: then every character of the
/// family's full coverage draws, such as a rare one the DIY console receives.
/// </summary>
public static class FontLibrary
{
    public const string ChineseFontFile = "NotoSansCJKsc-Regular-Subset.otf";
    public const string JapaneseFontFile = "NotoSansCJKjp-Regular-Subset.otf";

    /// <summary>Where the full collection is installed on the common Linux systems, in the order looked at.</summary>
    public static readonly IReadOnlyList<string> SystemCollectionPaths =
    [
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/noto-cjk/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/google-noto-cjk/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/opentype/noto-cjk/NotoSansCJK-Regular.ttc",
    ];

    private static readonly object mLock = new();
    private static readonly Lazy<string> mFontsDirectory = new(FindFontsDirectory);
    private static readonly Lazy<string?> mSystemCollection = new(() => SystemCollectionPaths.FirstOrDefault(File.Exists));
    // Font files are read once per process and never change: every context draws with the same faces.
    private static volatile FontSet? mChinese;
    private static volatile FontSet? mJapanese;

    /// <summary>Where the font files are: "assets/fonts" beside the binaries (or above them).</summary>
    public static string FontsDirectory => mFontsDirectory.Value;

    /// <summary>The system's full collection of the family, or null when none is installed.</summary>
    public static string? SystemCollection => mSystemCollection.Value;

    /// <summary>The cut texts with <see cref="TextScript.Interface"/> use; follows the interface language.</summary>
    public static TextScript InterfaceScript
    {
        get => KestrixContext.Current.InterfaceScript;
        set => KestrixContext.Current.InterfaceScript = value == TextScript.Interface ? TextScript.Chinese : value;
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
                var collection = SystemCollection;
                var fullChinese = SystemCut(collection, " SC");
                var fullJapanese = SystemCut(collection, " JP");
                // A character a cut lacks comes from the same cut's full font first, then from the other cut.
                mChinese = new FontSet(chinese, [fullChinese, new Lazy<FontFace?>(japanese), fullJapanese]);
                mJapanese = new FontSet(japanese, [fullJapanese, new Lazy<FontFace?>(chinese), fullChinese]);
            }
            return resolved == TextScript.Japanese ? mJapanese : mChinese;
        }
    }

    private static Lazy<FontFace?> SystemCut(string? collection, string nameSuffix) => new(() =>
    {
        if (collection == null) return null;
        try
        {
            var face = FontFace.LoadFromCollection(collection, nameSuffix);
            Log.Info(face != null ? $"Fonts: \"{face.Name}\" from {collection} draws what the shipped fonts lack." : $"Fonts: {collection} has no{nameSuffix} cut.");
            return face;
        }
        catch (InvalidDataException e)
        {
            Log.Warning($"Fonts: {collection} cannot be read: {e.Message}");
            return null;
        }
    });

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
