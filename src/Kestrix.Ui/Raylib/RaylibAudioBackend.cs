/*
 * Loads sound files into clips and plays them, each clip carrying its native sound as its Handle.
 * Only IsAvailable and LoadClip try to open the device; Play, Stop and IsPlaying just check
 * mReady, so they do nothing until one of those two has succeeded. Dispose unloads the sounds
 * while the device is still open, then closes it.
 */
using Raylib_cs;

namespace Kestrix.Ui;

/// <summary>
/// Sound through the window library's audio device, opened on first use. Without a device the
/// backend is silent and logs that once.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    public const string NoDeviceMessage = "No audio device: sounds are off.";

    /// <summary>
    /// Sounds loaded here stay in memory until Dispose; loading the same file twice adds two
    /// entries.
    /// </summary>
    private readonly List<Sound> mLoaded = new();
    private bool mTried;
    private bool mReady;
    private bool mDisposed;

    public bool IsAvailable => EnsureDevice();

    public AudioClip? LoadClip(string name, string filePath)
    {
        if (!EnsureDevice() || !File.Exists(filePath)) return null;
        var sound = Raylib.LoadSound(filePath);
        if (!Raylib.IsSoundValid(sound))
        {
            Log.Warning("Sound could not be read: " + filePath);
            return null;
        }
        mLoaded.Add(sound);
        return new AudioClip(name, filePath, this, sound);
    }

    public void Play(AudioClip clip, float volume)
    {
        // After Dispose mReady is false, so a clip still held elsewhere never reaches its unloaded
        // sound.
        if (!mReady || clip.Handle is not Sound sound) return;
        Raylib.SetSoundVolume(sound, volume);
        Raylib.PlaySound(sound);
    }

    public void Stop(AudioClip clip)
    {
        if (mReady && clip.Handle is Sound sound) Raylib.StopSound(sound);
    }

    public bool IsPlaying(AudioClip clip) => mReady && clip.Handle is Sound sound && Raylib.IsSoundPlaying(sound);

    private bool EnsureDevice()
    {
        // The device gets one attempt: after a failure later calls return false at once, without a
        // second warning.
        if (mTried) return mReady;
        mTried = true;
        try
        {
            Raylib.InitAudioDevice();
            mReady = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A missing native library or entry point counts as having no device; other exceptions
            // reach the caller.
            mReady = false;
        }
        if (!mReady) Log.Warning(NoDeviceMessage);
        return mReady;
    }

    public void Dispose()
    {
        if (mDisposed) return;
        mDisposed = true;
        if (!mReady) return;
        foreach (var sound in mLoaded) Raylib.UnloadSound(sound);
        mLoaded.Clear();
        Raylib.CloseAudioDevice();
        mReady = false;
    }
}
