using System.Numerics;
using Tessel;

namespace Kestrix;

/// <summary>
/// The block library's members of a <see cref="KestrixContext"/>: one place that lists what the model, the
/// interpreter, the robot link and the stores have one of per app. Each is made on first use.
/// </summary>
public static class CoreContext
{
    extension(KestrixContext context)
    {
        /// <summary>The block definitions by type, and the toolbox categories by prefix.</summary>
        public BlockFactory BlockFactory => context.Service(static _ => new BlockFactory());

        /// <summary>The block message table (key → text).</summary>
        public BlockMessages Messages => context.Service(static _ => new BlockMessages());

        /// <summary>The interface language and its texts; the stored language is loaded when first asked for.</summary>
        public LauguageMgr Language => context.Service(static _ => new LauguageMgr());

        /// <summary>The live workspaces by id.</summary>
        public WorkspaceRegistry Workspaces => context.Service(static _ => new WorkspaceRegistry());

        /// <summary>The selected robot model, the shared pop-ups and the robot's address.</summary>
        public AppState App => context.Service(static _ => new AppState());

        /// <summary>
        /// The user data folder: the store, the preferences and the saved XML live there. Resolved from the
        /// environment on first use unless the host set another before.
        /// </summary>
        public string DataFolder
        {
            get => context.Service(static _ => new DataFolderSetting(UserDataFolder.Ensure(UserDataFolder.FromEnvironment()))).Folder;
            set => context.Set(new DataFolderSetting(value));
        }

        /// <summary>The folder of the text resources (<see cref="AppResources"/>): "assets" beside the binaries unless set.</summary>
        public string AssetsFolder
        {
            get => context.Find<AssetsFolderSetting>()?.Folder ?? DefaultAssetsFolder;
            set => context.Set(new AssetsFolderSetting(value));
        }

        /// <summary>The stored preferences; those of the user data folder unless a host set its own.</summary>
        public Preferences Preferences
        {
            get => context.Service(static c => new Preferences(c.DataFolder));
            set => context.Set(value);
        }

        /// <summary>The project store; that of the user data folder unless a host set its own.</summary>
        public ProjectModel Projects
        {
            get => context.Service(static _ => new ProjectModel(new DataService(ProjectModel.DatabaseName)));
            set => context.Set(value);
        }

        /// <summary>The app's robot link, stepping on the context's loop.</summary>
        public SocketHelper Link => context.Service(static c => new SocketHelper(c.Loop));

        /// <summary>The interpreter, its variable names and values.</summary>
        public BlockRuntimeState Runtime => context.Service(static _ => new BlockRuntimeState());

        /// <summary>The event bus of the screens.</summary>
        public EventBus Events => context.Service(static _ => new EventBus());

        /// <summary>Where the block resources are and how the editor loads templates and textures.</summary>
        public BlockResources BlockResources => context.Service(static _ => new BlockResources());

        /// <summary>The link the robot blocks send through; null drops every message.</summary>
        public IRobotLink? RobotLink
        {
            get => context.Find<RobotPorts>()?.Link;
            set => context.Service(static _ => new RobotPorts()).Link = value;
        }

        /// <summary>The readings the sensing blocks read; null reads every sensor as "0".</summary>
        public ISensorReadings? SensorReadings
        {
            get => context.Find<RobotPorts>()?.Readings;
            set => context.Service(static _ => new RobotPorts()).Readings = value;
        }

        /// <summary>Gives the device's tilt to the tilt block; null reads as lying flat.</summary>
        public Func<Vector3>? TiltSource
        {
            get => context.Find<RobotPorts>()?.Tilt;
            set => context.Service(static _ => new RobotPorts()).Tilt = value;
        }
    }

    private static readonly string DefaultAssetsFolder = Path.Combine(AppContext.BaseDirectory, "assets");

    private sealed record DataFolderSetting(string Folder);

    private sealed record AssetsFolderSetting(string Folder);

    /// <summary>What the robot blocks reach the robot through.</summary>
    private sealed class RobotPorts
    {
        public IRobotLink? Link;
        public ISensorReadings? Readings;
        public Func<Vector3>? Tilt;
    }
}
