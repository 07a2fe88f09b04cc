namespace Kestrix;

/// <summary>
/// Localization of interface texts: the texts of the current language by key. Keys are the English
/// texts, so a key without a text reads as itself. One per context; the stored language is loaded the
/// first time <see cref="GetInstance"/> asks for it.
/// </summary>
public sealed partial class LauguageMgr
{
    public const string DefaultLanguage = "en";

    /// <summary>The seven languages: code, name in the settings list; the list index is the position.</summary>
    public static readonly IReadOnlyList<(string Code, string Name)> Languages = new[]
    {
        ("zh", "中文"),
        ("en", "English"),
        ("fr", "Français"),
        ("it", "lingua italiana"),
        ("de", "Deutsch"),
        ("es", "Español"),
        ("ja", "にほんご"),
    };

    /// <summary>Former spellings of list names, still understood by <see cref="SetLanguage"/>.</summary>
    private static readonly IReadOnlyDictionary<string, string> mFormerNames = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["Francais"] = "fr",
        ["Espanol"] = "es",
    };

    private readonly Dictionary<string, string> _DicLauguageCache = new(StringComparer.Ordinal);
    private bool mLoaded;

    internal LauguageMgr()
    {
    }

    /// <summary>Code of the current context's language; read when the block messages are loaded.</summary>
    public static string CurrentLan => KestrixContext.Current.Language.Code;

    /// <summary>Code of the language in use.</summary>
    public string Code { get; private set; } = DefaultLanguage;

    /// <summary>The current context's manager; the first call loads the saved language, or the system's on a first start.</summary>
    public static LauguageMgr GetInstance()
    {
        var manager = KestrixContext.Current.Language;
        if (!manager.mLoaded)
        {
            manager.mLoaded = true;
            manager.CheckAndSetUserLanguage();
        }
        return manager;
    }

    /// <summary>The text of <paramref name="key"/> in the current language; the key itself when there is none; null for an empty key.</summary>
    public string? ShowText(string? key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return null;
        }
        if (_DicLauguageCache.TryGetValue(key, out var text) && !string.IsNullOrEmpty(text))
        {
            return text;
        }
        return key;
    }

    /// <summary>Switches to the language named <paramref name="name"/> in the settings list; an unknown name gives English.</summary>
    public void SetLanguage(string? name)
    {
        _DicLauguageCache.Clear();
        InitLauguageCache(CodeOfName(name));
    }

    /// <summary>Loads the stored language, or on a first start the one of the system, and stores its code.</summary>
    public void CheckAndSetUserLanguage()
    {
        Log.Info("init lan ");
        var saved = PlayerPrefs.GetString(ProConst.LanSaveKey, "");
        string code;
        if (string.IsNullOrEmpty(saved))
        {
            Log.Info("first time init lan");
            code = SystemLanguage(Environment);
        }
        else
        {
            Log.Info("already have lan save " + saved);
            code = saved;
            // The code names a file; anything but one of the seven codes would read outside the language files.
            if (IndexOfCode(saved) < 0)
            {
                Log.Warning("Unknown stored language \"" + saved + "\"; using " + DefaultLanguage + ".");
                code = DefaultLanguage;
            }
        }
        InitLauguageCache(code);
    }

    /// <summary>The settings list's index of <paramref name="code"/>, or -1 for an empty or unknown code.</summary>
    public static int IndexOfCode(string? code)
    {
        for (var i = 0; i < Languages.Count; i++)
        {
            if (Languages[i].Code == code) return i;
        }
        return -1;
    }

    /// <summary>The code of a settings list name (or a former spelling of one); "English" and every unknown name give "en".</summary>
    public static string CodeOfName(string? name)
    {
        foreach (var (code, listName) in Languages)
        {
            if (listName == name) return code;
        }
        return name != null && mFormerNames.TryGetValue(name, out var former) ? former : DefaultLanguage;
    }

    /// <summary>Forgets the current context's manager and language; for tests.</summary>
    internal static void Reset() => KestrixContext.Current.Remove<LauguageMgr>();
}
