namespace Kestrix;

public sealed partial class LauguageMgr
{
    private static readonly string[] mTraditionalChinese = { "hant", "tw", "hk", "mo" };

    /// <summary>Reads an environment variable of the current context's manager; tests put a fixed environment here.</summary>
    internal static Func<string, string?> EnvironmentSource
    {
        get => KestrixContext.Current.Language.Environment;
        set => KestrixContext.Current.Language.Environment = value;
    }

    /// <summary>Reads an environment variable when choosing the system's language.</summary>
    internal Func<string, string?> Environment { get; set; } = System.Environment.GetEnvironmentVariable;

    /// <summary>
    /// The language code of the system's interface language, from the locale environment: LANGUAGE's list
    /// first unless the locale is "C", then LC_ALL, LC_MESSAGES, LANG. Simplified Chinese gives "zh",
    /// traditional Chinese and every language without texts "en".
    /// </summary>
    internal static string SystemLanguage(Func<string, string?> environment)
    {
        var locale = FirstSet(environment, "LC_ALL", "LC_MESSAGES", "LANG");
        if (locale == null || IsPlainLocale(locale))
        {
            // With the plain locale the message language is fixed and LANGUAGE does not apply.
            return DefaultLanguage;
        }
        var preferences = environment("LANGUAGE");
        if (!string.IsNullOrEmpty(preferences))
        {
            foreach (var entry in preferences.Split(':', StringSplitOptions.RemoveEmptyEntries))
            {
                var code = CodeOfLocale(entry);
                if (code != null) return code;
            }
        }
        return CodeOfLocale(locale) ?? DefaultLanguage;
    }

    /// <summary>The code of a locale name such as "de_DE.UTF-8" or "zh-Hans"; null when we have no texts for it.</summary>
    internal static string? CodeOfLocale(string locale)
    {
        var name = locale.Split('.', '@')[0];
        var parts = name.Split('_', '-');
        var language = parts[0].ToLowerInvariant();
        switch (language)
        {
            case "en":
            case "fr":
            case "de":
            case "it":
            case "ja":
            case "es":
                return language;
            case "zh":
                for (var i = 1; i < parts.Length; i++)
                {
                    if (mTraditionalChinese.Contains(parts[i].ToLowerInvariant())) return null;
                }
                return "zh";
            default:
                return null;
        }
    }

    private static string? FirstSet(Func<string, string?> environment, params string[] names)
    {
        foreach (var name in names)
        {
            var value = environment(name);
            if (!string.IsNullOrEmpty(value)) return value;
        }
        return null;
    }

    private static bool IsPlainLocale(string locale) =>
        locale == "C" || locale == "POSIX" || locale.StartsWith("C.", StringComparison.Ordinal);
}
