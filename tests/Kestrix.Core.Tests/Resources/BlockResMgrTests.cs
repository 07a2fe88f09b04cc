/*
 * Tests BlockResMgr partly with settings written inline as JSON and partly with the real resources
 * behind BlockResMgr.Get(). Settings entries are chosen by IndexName and, for definitions and
 * toolboxes, by App.SelectDevice, while m_LoadType decides whether the content comes from the
 * entry itself, a host delegate or the static TemplateLoader. Loaded messages and blocks land in
 * the shared I18n.Msg and BlockFactory, where the tests read them back. The constructor therefore
 * clears blocks and settings before each test, and Dispose clears them again and restores the
 * folder and the model.
 */
using System.Text.Json.Nodes;
using Tessel;

namespace Kestrix.Tests.Resources;

/// <summary>The block resource settings: which message and definition files load, and the loader hooks.</summary>
public sealed class BlockResMgrTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    private readonly LogCapture mLog = Kestrix.Log.Capture();
    private readonly ProConst.MyDevices mModel = App.SelectDevice;
    private readonly string mFolder = AppResources.Folder;

    /// <summary>
    /// Makes Get() read the settings afresh in each test. MissingSettingsAreAnError relies on this,
    /// since settings already held would hide that the folder is gone.
    /// </summary>
    public BlockResMgrTests()
    {
        Mosaic.Dispose();
        BlockResMgr.Dispose();
    }

    public void Dispose()
    {
        Mosaic.Dispose();
        BlockResMgr.Dispose();
        // The loader is static, so one left set would hand templates to a later test that expects
        // null without a loader.
        BlockResMgr.TemplateLoader = null;
        AppResources.Folder = mFolder;
        App.SelectDevice = mModel;
        mLog.Dispose();
        mContext.Dispose();
    }

    private static BlockResMgr Settings(string json) => BlockResMgr.FromJson(json);

    private static bool Defined(string type) => BlockFactory.Instance.GetDefinition(type) != null;

    /// <summary>
    /// Checks blocks from the Mecanum files, the general controls_repeat_ext, and two blocks that
    /// must stay undefined because they belong to other models.
    /// </summary>
    [Fact]
    public void OnlyTheMecanumFilesLoadForTheMecanumCar()
    {
        App.SelectDevice = ProConst.MyDevices.Mecanum;
        BlockResMgr.Get().LoadJsonDefinitions();
        Assert.True(Defined("motion_gun_shoot"));
        Assert.True(Defined("sensing_face_detected"));
        Assert.True(Defined("controls_repeat_ext"));
        Assert.False(Defined("voicelight_lightOff"));
        Assert.False(Defined("sensing_pickup_car"));
        var block = BlockFactory.Instance.CreateBlock(null, "motion_move_dir", null, false);
        // The same block type has a different definition per model: here DIR starts as the
        // four-digit "1010", while the crawler's version in the next test starts as "1".
        Assert.Equal("1010", block.GetFieldValue("DIR"));
        Assert.Empty(mLog.Messages(LogLevel.Error));
    }

    /// <summary>
    /// The cases cover 1 and 2 as well as the out-of-range 0 and 7. A C# enum cast accepts a number
    /// that has no named member, so 0 and 7 reach the loader as they are and must still give the
    /// crawler's blocks and its forward value.
    /// </summary>
    [Theory]
    [InlineData(1, "1")]
    [InlineData(2, "1")]
    [InlineData(0, "1")]
    [InlineData(7, "1")]
    public void AModelOutsideOneToThreeLoadsTheCrawlerFiles(int model, string forward)
    {
        App.SelectDevice = (ProConst.MyDevices)model;
        BlockResMgr.Get().LoadJsonDefinitions();
        Assert.True(Defined("voicelight_selectLight"));
        Assert.True(Defined("sensing_Infrared_value"));
        Assert.False(Defined("motion_gun_shoot"));
        Assert.Equal(forward, BlockFactory.Instance.CreateBlock(null, "motion_move_dir", null, false).GetFieldValue("DIR"));
        Assert.Empty(mLog.Messages(LogLevel.Error));
    }

    [Fact]
    public void TwoMessageFilesOfOneLanguageBothLoadInListOrder()
    {
        var settings = Settings("""
            {"m_LoadType": "Serialized", "m_I18nFiles": [
              {"IndexName": "en", "TextFile": "{\"K\": \"first\", \"A\": \"only in the first\"}"},
              {"IndexName": "de", "TextFile": "{\"K\": \"deutsch\", \"D\": \"x\"}"},
              {"IndexName": "en", "TextFile": "{\"K\": \"second\"}"}]}
            """);
        // Both "en" entries are merged in list order: the second overwrites K, while A from the
        // first stays. The "de" entry between them is skipped, so D never appears.
        settings.LoadI18n("en");
        Assert.Equal("second", I18n.Msg["K"]);
        Assert.Equal("only in the first", I18n.Msg["A"]);
        Assert.False(I18n.Msg.ContainsKey("D"));
    }

    [Fact]
    public void WithoutMessageFilesTheErrorIsLoggedAndNothingLoads()
    {
        // An empty list and an absent one must behave alike, each logging the error once, hence
        // the count of two. FromJson takes m_LoadType as a number here and as a name in other
        // tests.
        Settings("""{"m_LoadType": 2, "m_I18nFiles": []}""").LoadI18n("en");
        Settings("""{"m_LoadType": 2}""").LoadI18n("en");
        Assert.Equal(2, mLog.Messages(LogLevel.Error).Count(m => m == "LoadI18n failed. Please assign i18n files to BlockResSettings.asset."));
    }

    [Fact]
    public void MissingSettingsAreAnError()
    {
        // The random suffix gives a folder name that no earlier run can have created.
        AppResources.Folder = Path.Combine(TestDataFolder.Path, "no-resources-" + Guid.NewGuid().ToString("N"));
        var error = Assert.Throws<BlockModelException>(() => BlockResMgr.Get());
        Assert.Equal("There is no \"BlockResSettings\" ScriptObject under Resources folder", error.Message);
    }

    [Fact]
    public void ADamagedDefinitionFileIsLoggedAndTheOtherFilesStillLoad()
    {
        App.SelectDevice = ProConst.MyDevices.RobotCar;
        // Entry b declares both an output and a previous statement, which one block cannot have.
        // It stands between two good entries, so the test shows that loading goes on after the
        // failure and does not merely keep what came before it.
        Settings("""
            {"m_LoadType": "Serialized", "RobotCar_BlockJsonFiles": [
              {"IndexName": "a", "TextFile": "[{\"type\": \"one_block\"}]"},
              {"IndexName": "b", "TextFile": "[{\"type\": \"bad_block\", \"output\": null, \"previousStatement\": null}]"},
              {"IndexName": "c", "TextFile": "[{\"type\": \"two_block\"}]"}]}
            """).LoadJsonDefinitions();
        Assert.True(Defined("one_block"));
        Assert.True(Defined("two_block"));
        // Only the start of the message is compared, because the reason after the colon is free to
        // change.
        Assert.Contains(mLog.Messages(LogLevel.Error), m => m.StartsWith("Block definitions \"b\" cannot be loaded: ", StringComparison.Ordinal));
    }

    [Fact]
    public void TheDefaultToolboxIsTheSelectedModels()
    {
        var settings = Settings("""
            {"m_LoadType": "Serialized", "m_ToolboxFiles": [
              {"IndexName": "default", "Model": "Crawler", "TextFile": "{\"model\": \"crawler\"}"},
              {"IndexName": "default", "Model": "Mecanum", "TextFile": "{\"model\": \"mecanum\"}"},
              {"IndexName": "other", "TextFile": "{\"model\": \"any\"}"}]}
            """);
        // Mecanum finds its own "default" entry. Model 9 has no name and falls back to the
        // crawler's entry, but RobotCar is a known model without an entry and gets null instead of
        // that fallback. "other" names no model, so RobotCar gets it too.
        App.SelectDevice = ProConst.MyDevices.Mecanum;
        Assert.Equal("mecanum", settings.LoadToolboxConfig("default")!["model"]!.GetValue<string>());
        App.SelectDevice = (ProConst.MyDevices)9;
        Assert.Equal("crawler", settings.LoadToolboxConfig("default")!["model"]!.GetValue<string>());
        App.SelectDevice = ProConst.MyDevices.RobotCar;
        Assert.Null(settings.LoadToolboxConfig("default"));
        Assert.Equal("any", settings.LoadToolboxConfig("other")!["model"]!.GetValue<string>());
        Assert.Null(settings.LoadToolboxConfig("missing"));
    }

    [Fact]
    public void HostLoadedTextsAreUnloadedAfterUseAndResultsOfTheWrongKindAreRefused()
    {
        var settings = Settings("""
            {"m_LoadType": "Assetbundle", "m_I18nFiles": [{"IndexName": "en", "ResName": "msg"}],
             "m_DialogPrefabs": [{"IndexName": "MoveDir", "ResName": "text-not-template"}, {"IndexName": "Motor", "ResName": "motor"}]}
            """);
        // Without a load delegate there is nobody to ask, so the result is null and not an
        // exception.
        Assert.Null(settings.LoadDialogPrefab("Motor"));
        var unloaded = new List<string>();
        var template = new Template();
        // The delegate returns either texts or templates. "text-not-template" falls to the last
        // arm and yields a string, which the MoveDir lookup below must refuse because a dialog
        // needs an IViewTemplate.
        settings.SetAssetbundleSyncLoadDelegate(name => name switch
        {
            "msg" => "{\"K\": \"from the host\"}",
            "motor" => template,
            _ => "a text",
        });
        settings.SetAssetbundleUnloadDelegate(unloaded.Add);
        settings.LoadI18n("en");
        Assert.Equal("from the host", I18n.Msg["K"]);
        // The host is told to release the text by its ResName, "msg", once the messages have been
        // read from it.
        Assert.Equal(new[] { "msg" }, unloaded);
        Assert.Null(settings.LoadDialogPrefab("MoveDir"));
        Assert.Same(template, settings.LoadDialogPrefab("Motor"));
        // These settings list no block views at all, so the lookup ends in null before any name
        // could match.
        Assert.Null(settings.LoadBlockViewPrefab("motion_move_dir"));
    }

    [Fact]
    public void TemplatesOfTheResourcesTypeComeFromTheEditorsLoader()
    {
        var settings = Settings("""{"m_LoadType": "Resources", "m_DialogPrefabs": [{"IndexName": "RGB", "ResName": "ui/RGBDialog"}]}""");
        // This early null must not be remembered: once the loader is set, the same lookup has to
        // succeed.
        Assert.Null(settings.LoadDialogPrefab("RGB"));
        var template = new Template();
        // The loader is asked for the entry's ResName, "ui/RGBDialog", not for its IndexName,
        // "RGB".
        BlockResMgr.TemplateLoader = name => name == "ui/RGBDialog" ? template : null;
        Assert.Same(template, settings.LoadDialogPrefab("RGB"));
        Assert.Null(settings.LoadDialogPrefab("Notes"));
    }

    /// <summary>
    /// Covers a climb from the root, an absolute path and a climb hidden behind a real folder: in
    /// the third name the first ".." cancels i18n and the second steps out of the resources.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("i18n/../../outside")]
    public void AResourceNameNeverReachesOutsideTheResources(string name)
    {
        Assert.Null(AppResources.FindText(name));
    }

    [Fact]
    public void InitLoadsTheCurrentLanguagesMessagesAndTheSelectedModelsBlocks()
    {
        App.SelectDevice = ProConst.MyDevices.RobotCar;
        Mosaic.Init();
        Assert.True(Defined("voicelight_tune_tempo"));
        // The expected text is read from the file of whichever language is current, so the test
        // does not depend on the language of the machine it runs on.
        var path = Path.Combine(AppContext.BaseDirectory, "assets", "i18n", LauguageMgr.CurrentLan + ".json");
        var expected = JsonNode.Parse(File.ReadAllText(path))!["MOTION_MOVE_STOP_TITLE"]!.GetValue<string>();
        Assert.Equal(expected, I18n.Msg["MOTION_MOVE_STOP_TITLE"]);
        Mosaic.Dispose();
        Assert.False(Defined("voicelight_tune_tempo"));
    }

    /// <summary>A template as the toolkit would make one; the settings only keep it.</summary>
    private sealed class Template : IViewTemplate
    {
    }
}
