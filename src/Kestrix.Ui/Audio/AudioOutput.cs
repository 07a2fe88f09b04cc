namespace Kestrix.Ui;

/// <summary>The current context's sound output; the window app sets the device's, headless runs keep a recorder.</summary>
public static class AudioOutput
{
    public static IAudioBackend Backend
    {
        get => KestrixContext.Current.Audio;
        set => KestrixContext.Current.Audio = value ?? throw new ArgumentNullException(nameof(value));
    }
}
