using Kestrix.Ui;

namespace Kestrix;

/// <summary>
/// The sound player: a looping background channel and an effect channel. Effects are the sound
/// resources "Sound/Click", "Sound/Notice", "Sound/Select" and "Sound/Delete" (files in assets/sounds)
/// and play only while <see cref="EffectOn"/>, which starts from the preference "SoundOn".
/// </summary>
public sealed class AudioManger : MonoSingleton<AudioManger>
{
    public const string MissingClipMessage = "没有找到音效片段";
    public const string SoundResourcePrefix = "Sound/";

    /// <summary>Where the "Sound/" resources are, below the assets folder.</summary>
    public const string SoundFolder = "sounds/";

    private readonly Dictionary<string, AudioClip?> mClips = new(StringComparer.Ordinal);
    private AudioChannel m_bgMusic = null!;
    private AudioChannel m_effectMusic = null!;
    private AudioChannel mBuzzer = null!;
    private IAudioBackend? mClipsBackend;
    private Action? mUpdate;

    /// <summary>Whether effects sound; the settings screen switches it.</summary>
    public bool EffectOn { get; set; }

    public float BgVolume
    {
        get => m_bgMusic.Volume;
        set => m_bgMusic.Volume = Math.Clamp(value, 0f, 1f);
    }

    public float EffectVolmue
    {
        get => m_effectMusic.Volume;
        set => m_effectMusic.Volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The clip the effect channel played last.</summary>
    public AudioClip? EffectClip => m_effectMusic.Clip;

    private const double MusicCheckSeconds = 0.05;

    protected override void Awake()
    {
        base.Awake();
        m_bgMusic = new AudioChannel { Loop = true, PlayOnAwake = false };
        m_effectMusic = new AudioChannel { Loop = true, PlayOnAwake = false };
        mBuzzer = new AudioChannel { Loop = true, PlayOnAwake = false };
        EffectOn = ReadSoundOn();
        // The background channel loops only while something keeps it going each frame.
        var loop = FrameLoop.Main;
        mUpdate = () =>
        {
            m_bgMusic.Update();
            mBuzzer.Update();
            // A resting window still looks in now and then, so the music starts over when it ends.
            if (m_bgMusic.IsPlaying || mBuzzer.IsPlaying) loop.RequestFrameAt(loop.Time + MusicCheckSeconds);
        };
        loop.AddUpdate(mUpdate);
    }

    /// <summary>The preference "SoundOn" as a boolean (case ignored); anything unreadable counts as on, the default.</summary>
    public static bool ReadSoundOn()
    {
        var stored = PlayerPrefs.GetString(ProConst.SoundOnSaveKey, "True");
        return !bool.TryParse(stored.Trim(), out var on) || on;
    }

    /// <summary>
    /// Plays an effect once. With <paramref name="defAudio"/> the clip goes through the effect channel;
    /// without it the clip is played on its own. Nothing happens while effects are off.
    /// </summary>
    public void PlayEffect(MusicType effect, bool defAudio = true, float volume = 1f)
    {
        if (!EffectOn) return;
        // Without a device everything is silent; the device said so once when it was looked for.
        if (!AudioOutput.Backend.IsAvailable) return;
        var clip = LoadClip(ClipName(effect));
        if (clip == null)
        {
            Log.Warning(MissingClipMessage);
            return;
        }
        if (defAudio)
        {
            m_effectMusic.Clip = clip;
            m_effectMusic.PlayOneShot(clip, volume);
        }
        else
        {
            clip.Owner.Play(clip, Math.Clamp(volume, 0f, 1f));
        }
    }

    /// <summary>
    /// The virtual robot's buzzer starts a note (1 C5 ... 8 C6, the clips "Sound/Note1" to "Sound/Note8"),
    /// which sounds until <see cref="StopBuzzer"/>; silent while effects are off.
    /// </summary>
    public void PlayBuzzer(int note)
    {
        StopBuzzer();
        if (!EffectOn || note is < 1 or > 8 || !AudioOutput.Backend.IsAvailable) return;
        var clip = LoadClip("Note" + note);
        if (clip == null) return;
        mBuzzer.Clip = clip;
        mBuzzer.Play();
    }

    public void StopBuzzer()
    {
        if (mBuzzer.Clip != null) mBuzzer.Stop();
        mBuzzer.Clip = null;
    }

    /// <summary>The resource name of an effect: "Select", "Notice", "Delete", or "Click" for anything else.</summary>
    public static string ClipName(MusicType effect) => effect switch
    {
        MusicType.SelectDevice => "Select",
        MusicType.Notice => "Notice",
        MusicType.Delete => "Delete",
        _ => "Click",
    };

    private AudioClip? LoadClip(string name)
    {
        var backend = AudioOutput.Backend;
        if (!ReferenceEquals(backend, mClipsBackend))
        {
            // Clips belong to the device that loaded them.
            mClips.Clear();
            mClipsBackend = backend;
        }
        if (mClips.TryGetValue(name, out var cached)) return cached;
        var path = Resources.SoundPath(SoundFolder + name);
        var clip = path == null ? null : backend.LoadClip(SoundResourcePrefix + name, path);
        if (clip != null) mClips[name] = clip;
        return clip;
    }

    /// <summary>Stops following the frame loop and forgets the instance; for tests.</summary>
    internal static void Release()
    {
        if (HasInstance && Instance.mUpdate != null) FrameLoop.Main.RemoveUpdate(Instance.mUpdate);
        ResetInstance();
    }
}
