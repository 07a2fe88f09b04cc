namespace Kestrix.Ui;

/// <summary>
/// Plays sound files. A backend without a device stays silent: it loads nothing and plays nothing,
/// and says so once in the log.
/// </summary>
public interface IAudioBackend
{
    /// <summary>False when there is no audio device; every call is then a no-op.</summary>
    bool IsAvailable { get; }

    /// <summary>Loads a sound file; null when it cannot be read (or there is no device).</summary>
    AudioClip? LoadClip(string name, string filePath);

    /// <summary>Starts the clip from its beginning at <paramref name="volume"/> (0..1).</summary>
    void Play(AudioClip clip, float volume);

    void Stop(AudioClip clip);

    bool IsPlaying(AudioClip clip);
}
