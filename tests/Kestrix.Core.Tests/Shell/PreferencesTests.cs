/*
 * Exercises Preferences against real files: values, damage on load, failed saves and the choice of
 * data folder. xUnit builds a new instance of the class for each test case, so every case works in
 * a folder of its own that Dispose removes. A restart is played by constructing a second
 * Preferences on the same folder, which can know only what the first one put on disk. Damage is
 * planted in the file before Preferences is constructed, while most obstacles to saving are set up
 * after it has loaded.
 */
using System.Text;

namespace Kestrix.Tests.Shell;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// The GUID keeps cases apart, even when they run at the same time or an earlier run left its
    /// folder behind.
    /// </summary>
    private readonly string mFolder = Path.Combine(TestDataFolder.Path, "prefs-" + Guid.NewGuid().ToString("N"));

    public PreferencesTests() => Directory.CreateDirectory(mFolder);

    /// <summary>
    /// Directory.Delete throws when the folder is missing, so a test that removes it has to create
    /// it again before it ends.
    /// </summary>
    public void Dispose() => Directory.Delete(mFolder, recursive: true);

    private string FilePath => Path.Combine(mFolder, Preferences.FileName);

    [Fact]
    public void ValuesSurviveARestartWithTheirTypes()
    {
        var prefs = new Preferences(mFolder);
        Assert.Equal("Crawler", prefs.GetString(ProConst.DeviceSaveKey, "Crawler"));
        Assert.False(prefs.HasKey(ProConst.LanSaveKey));
        prefs.SetString(ProConst.DeviceSaveKey, "RobotCar");
        prefs.SetString(ProConst.SoundOnSaveKey, "False");
        // An empty string is a stored value, not an absent one: after the reload HasKey is true
        // and GetString gives "" instead of the default "zh".
        prefs.SetString(ProConst.LanSaveKey, "");
        prefs.SetInt(ProConst.DIYProjID, 42);
        prefs.SetString("odd \"key\" ü", "line\nbreak 👍");

        // Nothing is saved or closed explicitly before this, so each setter must have put its
        // change on disk by the time it returned.
        var reloaded = new Preferences(mFolder);
        Assert.Equal("RobotCar", reloaded.GetString(ProConst.DeviceSaveKey, "Crawler"));
        Assert.Equal("False", reloaded.GetString(ProConst.SoundOnSaveKey, "True"));
        Assert.True(reloaded.HasKey(ProConst.LanSaveKey));
        Assert.Equal("", reloaded.GetString(ProConst.LanSaveKey, "zh"));
        Assert.Equal(42, reloaded.GetInt(ProConst.DIYProjID, -1));
        Assert.Equal("line\nbreak 👍", reloaded.GetString("odd \"key\" ü"));
        // A value of the other type reads as absent.
        Assert.Equal(-1, reloaded.GetInt(ProConst.DeviceSaveKey, -1));
        Assert.Equal("none", reloaded.GetString(ProConst.DIYProjID, "none"));

        reloaded.DeleteKey(ProConst.DIYProjID);
        Assert.False(new Preferences(mFolder).HasKey(ProConst.DIYProjID));
        // The one file left in the folder is the preferences file: the saves leave no temporary
        // file, and no reload set a file aside as damaged.
        Assert.Equal(new[] { Preferences.FileName }, Directory.GetFiles(mFolder).Select(Path.GetFileName));
    }

    /// <summary>
    /// U+0000, U+0001 and U+FFFF are valid code points and must survive the JSON file unchanged.
    /// 0xDBFF is the first half of a surrogate pair, here followed by "b" instead of a second half,
    /// so it has no UTF-8 form and comes back as U+FFFD.
    /// </summary>
    [Theory]
    [InlineData(0x0000, 0x0000)]
    [InlineData(0x0001, 0x0001)]
    [InlineData(0xFFFF, 0xFFFF)]
    [InlineData(0xDBFF, 0xFFFD)]
    public void Control_characters_come_back_as_they_were_and_half_a_surrogate_pair_as_U_FFFD(int unit, int readBack)
    {
        new Preferences(mFolder).SetString("name", "a" + (char)unit + "b");
        Assert.Equal("a" + (char)readBack + "b", new Preferences(mFolder).GetString("name"));
    }

    /// <summary>
    /// The cases are a file cut off inside a string, text that is no JSON, a root that is not an
    /// object, an empty file, a complete object with text after it, and NUL characters. In the
    /// trailing case "Mecanum" could be read, yet the whole file is rejected and the default wins.
    /// </summary>
    [Theory]
    [InlineData("{\"CurrentDevice\": \"Mecan")]
    [InlineData("not json at all")]
    [InlineData("[\"CurrentDevice\", \"Mecanum\"]")]
    [InlineData("")]
    [InlineData("{\"CurrentDevice\": \"Mecanum\"} trailing")]
    [InlineData("\0\0\0\0")]
    public void ADamagedFileIsSetAsideAndDefaultsAreUsed(string content)
    {
        File.WriteAllText(FilePath, content);
        // Capture has to start before the constructor, or a warning logged during loading would be
        // missed.
        using var log = Log.Capture();

        var prefs = new Preferences(mFolder);

        Assert.Equal("Crawler", prefs.GetString(ProConst.DeviceSaveKey, "Crawler"));
        // The damaged file is moved, not copied: its content is intact under ".bad" and the normal
        // name is free for the next save.
        Assert.Equal(content, File.ReadAllText(FilePath + ".bad"));
        Assert.False(File.Exists(FilePath));
        Assert.Single(log.Messages(LogLevel.Warning));
        prefs.SetString(ProConst.DeviceSaveKey, "Mecanum");
        Assert.Equal("Mecanum", new Preferences(mFolder).GetString(ProConst.DeviceSaveKey));
    }

    /// <summary>Ways the file cannot be written: each made in the data folder before the first change.</summary>
    public static TheoryData<string> Unwritable => new() { "folder gone", "disk full", "file is a folder", "huge value" };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void AChangeThatCannotBeWrittenLivesOnInMemoryWithOneNoticeAndNoTemporaryFile(string how)
    {
        // This obstacle must exist before Preferences is constructed, because the long value has
        // to be loaded first. A save writes the other values along with the changed one, so even
        // the short changes below fail.
        if (how == "huge value")
        {
            // Longer than the JSON writer takes: loading it works, writing it back cannot.
            File.WriteAllText(FilePath, "{\"note\": \"" + new string('x', 170_000_000) + "\"}");
        }
        var prefs = new Preferences(mFolder);
        var failures = 0;
        prefs.SaveFailed += () => failures++;
        switch (how)
        {
            case "folder gone":
                Directory.Delete(mFolder, recursive: true);
                break;
            case "disk full":
                // A save goes through the ".tmp" name, so linking that to /dev/full, the Linux
                // device whose writes fail with "no space left", imitates a full disk.
                File.CreateSymbolicLink(FilePath + ".tmp", "/dev/full");
                break;
            case "file is a folder":
                // A folder under the file's own name lets the temporary file be written but not
                // take its final place, so the cleanup after a late failure is tested too.
                Directory.CreateDirectory(FilePath);
                break;
        }
        using var log = Log.Capture();

        // Two changes fail in a row, but SaveFailed may fire only once; both values must still be
        // readable from memory.
        prefs.SetString(ProConst.LanSaveKey, "de");
        prefs.SetInt(ProConst.DIYProjID, 7);

        Assert.Equal("de", prefs.GetString(ProConst.LanSaveKey));
        Assert.Equal(7, prefs.GetInt(ProConst.DIYProjID));
        Assert.True(prefs.CannotSave);
        Assert.Equal(1, failures);
        Assert.StartsWith("Preferences could not be saved (", log.Messages(LogLevel.Warning).First());
        Assert.False(File.Exists(FilePath + ".tmp") || Directory.Exists(FilePath + ".tmp"), "a temporary file was left");
        // Dispose needs the folder, which the "folder gone" case has deleted; in the other cases
        // this call does nothing.
        Directory.CreateDirectory(mFolder);
    }

    [Fact]
    public void InvalidUtf8CountsAsDamage()
    {
        // 0xC3 opens a two-byte UTF-8 sequence, but 0x28 is no continuation byte. Raw bytes are
        // needed, as writing a string would encode it validly.
        File.WriteAllBytes(FilePath, new byte[] { (byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}' });
        var prefs = new Preferences(mFolder);
        Assert.Equal(0, prefs.GetInt("x"));
        Assert.True(File.Exists(FilePath + ".bad"));
    }

    [Fact]
    public void UnusableValuesAreSkippedAndTheRestKept()
    {
        // The file starts with exactly one byte order mark: the one in the text, since this
        // encoding adds none. 3.5 is not whole, 99999999999 exceeds an int and true is neither
        // string nor number. The good 7 comes last, so reading has to go on past all three.
        File.WriteAllText(FilePath, "\uFEFF{\"SoundOn\": \"False\", \"DIYProjID\": 3.5, \"big\": 99999999999, \"flag\": true, \"DIYProjID2\": 7}",
            new UTF8Encoding(false));
        var prefs = new Preferences(mFolder);
        Assert.Equal("False", prefs.GetString(ProConst.SoundOnSaveKey, "True"));
        Assert.Equal(7, prefs.GetInt("DIYProjID2"));
        Assert.False(prefs.HasKey(ProConst.DIYProjID));
        Assert.False(File.Exists(FilePath + ".bad"));
    }

    /// <summary>
    /// The override is used as it stands, while XDG_DATA_HOME gets "/Kestrix" appended. A relative
    /// XDG path is passed over, and an empty variable counts as unset, so both end under the home
    /// folder.
    /// </summary>
    [Theory]
    [InlineData("/tmp/over", "/xdg", "/tmp/over")]
    [InlineData(null, "/xdg", "/xdg/Kestrix")]
    [InlineData(null, "relative/xdg", "/home/kid/.local/share/Kestrix")]
    [InlineData("", "", "/home/kid/.local/share/Kestrix")]
    [InlineData(null, null, "/home/kid/.local/share/Kestrix")]
    public void TheDataFolderFollowsTheOverrideThenXdgThenHome(string? overrideFolder, string? xdg, string expected)
    {
        // Variables are looked up through a delegate, so the cases never touch the environment of
        // the test process.
        var variables = new Dictionary<string, string?> { ["KESTRIX_DATA_DIR"] = overrideFolder, ["XDG_DATA_HOME"] = xdg };
        Assert.Equal(expected, UserDataFolder.Resolve(name => variables.GetValueOrDefault(name), "/home/kid"));
    }
}
