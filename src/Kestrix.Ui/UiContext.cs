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

        /// <summary>The app's sound output: the device's in the window app, a recorder anywhere else.</summary>
        public IAudioBackend Audio
        {
            get => context.Service<IAudioBackend>(static _ => new HeadlessAudioBackend());
            set => context.Set(value);
        }
    }
}
