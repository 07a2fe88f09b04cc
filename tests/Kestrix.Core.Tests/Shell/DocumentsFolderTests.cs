/*
 * Checks how DocumentsFolder.Resolve picks the documents path from user-dirs.dirs, with the
 * environment and the file system replaced by lambdas so that nothing on the real machine is read.
 */
namespace Kestrix.Tests.Shell;

/// <summary>The documents folder as the desktop's own tool reads it from user-dirs.dirs.</summary>
public sealed class DocumentsFolderTests
{
    private const string Home = "/home/kid";

    /// <summary>
    /// $HOME is expanded and absolute paths are taken as they stand; a missing file or a relative
    /// path gives Documents under the home.
    /// </summary>
    [Theory]
    [InlineData(null, null, "/home/kid/Documents")]
    [InlineData(null, "XDG_DOCUMENTS_DIR=\"$HOME/Schule\"\n", "/home/kid/Schule")]
    [InlineData(null, "# written by the desktop\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_DOCUMENTS_DIR=\"/data/docs\"\n", "/data/docs")]
    [InlineData(null, "XDG_DOCUMENTS_DIR=\"$HOME\"\n", "/home/kid")]
    [InlineData(null, "XDG_DOCUMENTS_DIR=\"relative/path\"\n", "/home/kid/Documents")]
    [InlineData("/etc/kidconfig", "XDG_DOCUMENTS_DIR=\"$HOME/文档\"\n", "/home/kid/文档")]
    public void TheDocumentsLineDecidesElseTheHomesDocuments(string? configHome, string? file, string expected)
    {
        var expectedFile = Path.Combine(configHome ?? Path.Combine(Home, ".config"), "user-dirs.dirs");
        // The file lambda answers only for the expected path, so looking in the wrong folder
        // yields null and fails the /etc/kidconfig case.
        var found = DocumentsFolder.Resolve(name => name == "XDG_CONFIG_HOME" ? configHome : null, Home,
            path => path == expectedFile ? file : null);
        Assert.Equal(expected, found);
    }
}
