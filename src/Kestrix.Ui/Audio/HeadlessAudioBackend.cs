namespace Kestrix.Ui;

/// <summary>
/// A device that makes no sound and remembers what it was asked to play (the last
/// <see cref="HistoryLimit"/> plays), for tests and window-less runs.
/// </summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    public const int HistoryLimit = 256;

    private readonly List<(string Clip, float Volume)> mPlayed = new();

    public bool IsAvailable => true;

    /// <summary>Clip names and volumes in the order they were played.</summary>
    public IReadOnlyList<(string Clip, float Volume)> Played => mPlayed;

    public AudioClip? LoadClip(string name, string filePath) => File.Exists(filePath) ? new AudioClip(name, filePath, this) : null;

    public void Play(AudioClip clip, float volume)
    {
        if (mPlayed.Count == HistoryLimit) mPlayed.RemoveAt(0);
        mPlayed.Add((clip.Name, volume));
    }

    public void Stop(AudioClip clip)
    {
    }

    // Recorded sounds end at once.
    public bool IsPlaying(AudioClip clip) => false;

    public void Clear() => mPlayed.Clear();
}
