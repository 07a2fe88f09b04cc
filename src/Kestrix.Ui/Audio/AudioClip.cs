namespace Kestrix.Ui;

/// <summary>A loaded sound: its resource name, its file and the backend's own handle.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, string filePath, IAudioBackend owner, object? handle = null)
    {
        Name = name;
        FilePath = filePath;
        Owner = owner;
        Handle = handle;
    }

    public string Name { get; }

    public string FilePath { get; }

    /// <summary>The backend that loaded the clip; another backend cannot play it.</summary>
    public IAudioBackend Owner { get; }

    internal object? Handle { get; }
}
