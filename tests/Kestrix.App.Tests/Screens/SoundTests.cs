/*
 * Plays effects through AudioManger and checks what reaches the audio backend. AppKit supplies a
 * recording backend whose Played list holds clip names and volumes in order. The manager, the
 * resource root and the backend are static, so a test sets them up after creating the AppKit and
 * before the effect is played.
 */
using Kestrix.Ui;

namespace Kestrix.Tests.Screens;

public sealed class SoundTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    /// <summary>
    /// The last row passes a number cast to MusicType and expects the click clip as the fallback.
    /// </summary>
    [Theory]
    [InlineData(MusicType.Click, "Sound/Click")]
    [InlineData(MusicType.Notice, "Sound/Notice")]
    [InlineData(MusicType.SelectDevice, "Sound/Select")]
    [InlineData(MusicType.Delete, "Sound/Delete")]
    [InlineData((MusicType)7, "Sound/Click")]
    public void EachEffectPlaysItsOwnClip(MusicType effect, string clip)
    {
        using var app = new AppKit();
        app.Audio.Clear();
        AudioManger.Instance.PlayEffect(effect, true, 1f);
        AudioManger.Instance.PlayEffect(effect, false, 0.5f);
        // The two calls differ in the flag and the volume. The flag changes neither clip nor
        // order, and each volume arrives as given.
        Assert.Equal(new[] { (clip, 1f), (clip, 0.5f) }, app.Audio.Played);
    }

    /// <summary>
    /// Only the word false, in any case, turns effects off; text that is no truth value leaves them
    /// on.
    /// </summary>
    [Theory]
    [InlineData("false", false)]
    [InlineData("FALSE", false)]
    [InlineData("True", true)]
    [InlineData("nonsense", true)]
    public void EffectOnStartsFromTheStoredPreference(string stored, bool on)
    {
        using var app = new AppKit(seed: p => p.SetString(ProConst.SoundOnSaveKey, stored));
        Assert.Equal(on, AudioManger.Instance.EffectOn);
    }

    [Fact]
    public void AMissingClipIsLoggedAndNothingPlays()
    {
        using var app = new AppKit();
        var root = Resources.Root;
        var empty = Path.Combine(app.Folder, "assets");
        Directory.CreateDirectory(empty);
        try
        {
            Resources.Root = empty;
            // Drops the manager that has already started, so that the next use of Instance looks
            // for its clips in the empty folder.
            AudioManger.Release();
            app.Audio.Clear();
            using var log = Log.Capture();
            AudioManger.Instance.PlayEffect(MusicType.Click, true, 1f);
            Assert.Contains("没有找到音效片段", log.Messages(LogLevel.Warning));
            Assert.Empty(app.Audio.Played);
        }
        finally
        {
            // The root is static and would otherwise still point to the empty folder after this
            // test, even when an assertion fails.
            Resources.Root = root;
        }
    }

    [Fact]
    public void WithoutADeviceEverythingIsSilentAndNothingIsCalledMissing()
    {
        using var app = new AppKit();
        // Replaces the backend that AppKit installed; it must happen before the effect is played.
        AudioOutput.Backend = new NoDevice();
        using var log = Log.Capture();
        AudioManger.Instance.PlayEffect(MusicType.Notice, true, 1f);
        Assert.DoesNotContain(log.Entries, e => e.Message == "没有找到音效片段");
    }

    /// <summary>
    /// Reports that it is unavailable and throws on loading or playing, so a manager that tries
    /// either does not go unnoticed.
    /// </summary>
    private sealed class NoDevice : IAudioBackend
    {
        public bool IsAvailable => false;
        public AudioClip? LoadClip(string name, string filePath) => throw new InvalidOperationException("no device");
        public void Play(AudioClip clip, float volume) => throw new InvalidOperationException("no device");
        public void Stop(AudioClip clip) { }
        public bool IsPlaying(AudioClip clip) => false;
    }

    public void Dispose() => mContext.Dispose();
}
