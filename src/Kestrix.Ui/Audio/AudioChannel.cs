namespace Kestrix.Ui;

/// <summary>
/// One sound channel: a current clip, its volume and whether it loops. Plays through
/// <see cref="AudioOutput.Backend"/>. A looping channel restarts its clip when it ends, as long as
/// <see cref="Update"/> is called each frame.
/// </summary>
public sealed class AudioChannel
{
    private bool mPlaying;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    /// <summary>Whether setting a clip starts it at once.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>0..1.</summary>
    public float Volume { get; set; } = 1f;

    public bool IsPlaying => mPlaying && Clip != null && Clip.Owner.IsPlaying(Clip);

    public void Play()
    {
        if (Clip == null) return;
        Clip.Owner.Play(Clip, Math.Clamp(Volume, 0f, 1f));
        mPlaying = true;
    }

    /// <summary>Plays <paramref name="clip"/> once at the channel's volume scaled by <paramref name="volumeScale"/>; never loops.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        clip.Owner.Play(clip, Math.Clamp(Volume * volumeScale, 0f, 1f));
    }

    public void Stop()
    {
        mPlaying = false;
        if (Clip != null) Clip.Owner.Stop(Clip);
    }

    public void Update()
    {
        if (!mPlaying || Clip == null) return;
        if (Clip.Owner.IsPlaying(Clip)) return;
        if (Loop) Clip.Owner.Play(Clip, Math.Clamp(Volume, 0f, 1f));
        else mPlaying = false;
    }
}
