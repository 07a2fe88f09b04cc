using Kestrix;

namespace Tessel;

/// <summary>
/// Where the block package's data lives: message files per language, block definition files per robot
/// model, toolbox configurations, block view and dialog templates. Loaded once per context from the
/// resource "BlockResSettings" and cached until <see cref="Dispose"/>.
/// </summary>
public sealed partial class BlockResMgr
{
    public const string SettingsName = "BlockResSettings";
    public const string MissingSettingsError = "There is no \"BlockResSettings\" ScriptObject under Resources folder";
    public const string NoI18nFilesError = "LoadI18n failed. Please assign i18n files to BlockResSettings.asset.";

    private BlockResLoadType m_LoadType = BlockResLoadType.Resources;
    private List<BlockTextResParam>? m_I18nFiles;
    private List<BlockTextResParam>? m_BlockJsonFiles;
    private List<BlockTextResParam>? Taurox_BlockJsonFiles;
    private List<BlockTextResParam>? RobotCar_BlockJsonFiles;
    private List<BlockTextResParam>? Mecanum_BlockJsonFiles;
    private List<BlockTextResParam>? m_ToolboxFiles;
    private string m_BlockViewPrefabPath = "";
    private List<BlockObjectParam>? m_BlockViewPrefabs;
    private List<BlockObjectParam>? m_DialogPrefabs;
    private Func<string, object?>? mABSyncLoad;
    private Action<string, Action<object?>>? mABASyncLoad;
    private Action<string>? mABUnload;

    public BlockResLoadType LoadType => m_LoadType;

    /// <summary>Definition files tied to no robot model; listed, never loaded.</summary>
    public IReadOnlyList<BlockTextResParam>? BlockJsonFiles => m_BlockJsonFiles;

    /// <summary>Path text for block view templates; kept for the settings, read by nothing.</summary>
    public string BlockViewPrefabPath => m_BlockViewPrefabPath;

    private static BlockResources Resources => KestrixContext.Current.BlockResources;

    /// <summary>
    /// Loads a template (view template) by resource name for the <see cref="BlockResLoadType.Resources"/>
    /// type; the editor sets it. Without it no template loads.
    /// </summary>
    public static Func<string, IViewTemplate?>? TemplateLoader
    {
        get => Resources.TemplateLoader;
        set => Resources.TemplateLoader = value;
    }

    /// <summary>Loads a texture by resource name when no host loader is set; the editor sets it.</summary>
    public static Func<string, IViewTexture?>? TextureLoader
    {
        get => Resources.TextureLoader;
        set => Resources.TextureLoader = value;
    }

    /// <summary>The current context's cached settings, loaded from the resource "BlockResSettings" on first use.</summary>
    public static BlockResMgr Get()
    {
        var resources = Resources;
        if (resources.Settings != null) return resources.Settings;
        var text = AppResources.FindText(SettingsName) != null ? AppResources.LoadText(SettingsName) : null;
        if (text == null)
        {
            Log.Error(MissingSettingsError);
            throw new BlockModelException(MissingSettingsError);
        }
        resources.Settings = FromJson(text);
        return resources.Settings;
    }

    /// <summary>Uses these settings until the next <see cref="Dispose"/> (hosts and tests with settings of their own).</summary>
    public static void Set(BlockResMgr settings) => Resources.Settings = settings;

    /// <summary>Drops the cached settings; the next <see cref="Get"/> loads them again.</summary>
    public static void Dispose() => Resources.Settings = null;

    public void SetAssetbundleSyncLoadDelegate(Func<string, object?>? callback) => mABSyncLoad = callback;

    /// <summary>Kept for hosts that load asynchronously; nothing calls it.</summary>
    public void SetAssetbundleASyncLoadDelegate(Action<string, Action<object?>>? callback) => mABASyncLoad = callback;

    public void SetAssetbundleUnloadDelegate(Action<string>? callback) => mABUnload = callback;

    /// <summary>The definition list of the robot model: 3 the mecanum car's, 2 the robot car's, any other the crawler's.</summary>
    private List<BlockTextResParam>? DefinitionsOf(ProConst.MyDevices model) => (int)model switch
    {
        3 => Mecanum_BlockJsonFiles,
        2 => RobotCar_BlockJsonFiles,
        _ => Taurox_BlockJsonFiles,
    };

    /// <summary>The model name a toolbox entry is tagged with, under the same mapping as the definitions.</summary>
    private static string ModelName(ProConst.MyDevices model) => (int)model switch
    {
        3 => nameof(ProConst.MyDevices.Mecanum),
        2 => nameof(ProConst.MyDevices.RobotCar),
        _ => nameof(ProConst.MyDevices.Crawler),
    };
}
