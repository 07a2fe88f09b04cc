namespace Kestrix.Tests.Shell;

public sealed class SystemLanguageTests
{
    [Theory]
    // The locale's language, with its territory, code set and modifier ignored.
    [InlineData("LANG=de_DE.UTF-8", "de")]
    [InlineData("LANG=fr_CA", "fr")]
    [InlineData("LANG=it_IT@euro", "it")]
    [InlineData("LANG=ja_JP.eucJP", "ja")]
    [InlineData("LANG=es_MX.UTF-8", "es")]
    [InlineData("LANG=en_GB.UTF-8", "en")]
    [InlineData("LANG=pt_BR.UTF-8", "en")]
    // Simplified Chinese gets Chinese texts, traditional Chinese the English ones.
    [InlineData("LANG=zh_CN.UTF-8", "zh")]
    [InlineData("LANG=zh_SG", "zh")]
    [InlineData("LANG=zh_Hans", "zh")]
    [InlineData("LANG=zh", "zh")]
    [InlineData("LANG=zh_TW.UTF-8", "en")]
    [InlineData("LANG=zh_HK", "en")]
    [InlineData("LANG=zh-Hant-TW", "en")]
    // LC_ALL before LC_MESSAGES before LANG.
    [InlineData("LC_ALL=fr_FR.UTF-8;LC_MESSAGES=ja_JP;LANG=de_DE", "fr")]
    [InlineData("LC_MESSAGES=ja_JP.UTF-8;LANG=de_DE", "ja")]
    [InlineData("LC_ALL=;LC_MESSAGES=;LANG=es_ES", "es")]
    // LANGUAGE's list comes first, skipping languages without texts, unless the locale is the plain one.
    [InlineData("LANGUAGE=it:de;LANG=en_US.UTF-8", "it")]
    [InlineData("LANGUAGE=pt_BR:zh_TW:fr;LANG=de_DE.UTF-8", "fr")]
    [InlineData("LANGUAGE=pt_BR;LANG=de_DE.UTF-8", "de")]
    [InlineData("LANGUAGE=zh_TW:zh_CN;LANG=zh_TW.UTF-8", "zh")]
    [InlineData("LANGUAGE=de;LANG=C", "en")]
    [InlineData("LANGUAGE=de", "en")]
    [InlineData("LANG=C.UTF-8", "en")]
    [InlineData("LANG=POSIX", "en")]
    [InlineData("", "en")]
    public void TheSystemLanguageComesFromTheLocaleEnvironment(string variables, string expected)
    {
        var map = variables.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(v => v.Split('=', 2))
            .ToDictionary(p => p[0], p => p[1]);

        Assert.Equal(expected, LauguageMgr.SystemLanguage(name => map.GetValueOrDefault(name)));
    }
}
