namespace Kestrix.Ui;

/// <summary>The process's sound output; the window app sets the device's, headless runs keep a recorder.</summary>
public static class AudioOutput
{
    private static IAudioBackend mBackend = new HeadlessAudioBackend();

    public static IAudioBackend Backend
    {
        get => mBackend;
        set => mBackend = value ?? throw new ArgumentNullException(nameof(value));
    }
}
