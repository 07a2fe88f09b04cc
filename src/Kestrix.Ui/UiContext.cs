namespace Kestrix.Ui;

/// <summary>The toolkit's members of a <see cref="KestrixContext"/>.</summary>
public static class UiContext
{
    extension(KestrixContext context)
    {
        /// <summary>The app's interface (canvas, event system, forms); null until a host is made the app's.</summary>
        public UiHost? UiHost
        {
            get => context.Find<UiHost>();
            set
            {
                if (value == null) context.Remove<UiHost>();
                else context.Set(value);
            }
        }

        /// <summary>The folder the toolkit's resources are read from: "assets" beside the binaries unless set.</summary>
        public string ResourceRoot
        {
            get => context.Find<ResourceRootSetting>()?.Folder ?? DefaultResourceRoot;
            set => context.Set(new ResourceRootSetting(value));
        }

        /// <summary>The font cut texts of the interface language use (<see cref="FontLibrary.InterfaceScript"/>).</summary>
        public TextScript InterfaceScript
        {
            get => context.Find<InterfaceScriptSetting>()?.Script ?? TextScript.Chinese;
            set => context.Set(new InterfaceScriptSetting(value));
        }

        /// <summary>The app's sound output: the device's in the window app, a recorder anywhere else.</summary>
        public IAudioBackend Audio
        {
            get => context.Service<IAudioBackend>(static _ => new HeadlessAudioBackend());
            set => context.Set(value);
        }
    }

    private static readonly string DefaultResourceRoot = Path.Combine(AppContext.BaseDirectory, "assets");

    private sealed record ResourceRootSetting(string Folder);

    private sealed record InterfaceScriptSetting(TextScript Script);
}
