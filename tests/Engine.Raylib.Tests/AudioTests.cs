/*
 * Checks which clip files the audio backend will open, and how it hands out and takes back its
 * voices. Each test gets a temporary folder of its own, which Dispose deletes. The playback tests
 * go through Open, which writes a short tone into that folder, installs the audio on a new engine
 * context and returns a clip for the tone. Since a machine may have no sound card, they branch on
 * whether the device opened.
 */
namespace Engine.Raylib.Tests;

/// <summary>Raylib has one audio device per process, so these run one at a time.</summary>
[Collection(WindowCollection.Name)]
public sealed class AudioTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "morvane-audio-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Creating the "ui" subfolder creates the root with it, and WriteTone needs the folder to
    /// exist.
    /// </summary>
    public AudioTests() => Directory.CreateDirectory(Path.Combine(_root, "ui"));

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, true);
    }

    [Theory]
    [InlineData("ui/tap.wav", true)]
    [InlineData("tap.wav", true)]
    [InlineData("ui/../tap.wav", true)]
    [InlineData("../secret.wav", false)]
    [InlineData("ui/../../secret.wav", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("", false)]
    [InlineData("  ", false)]
    public void A_clip_file_is_read_only_from_inside_the_audio_folder(string file, bool allowed)
    {
        // No file is written here, so the answer depends on the path alone: "ui/../tap.wav" climbs
        // but ends inside the root and is allowed, while one more ".." leaves it and gives null.
        var path = RaylibAudio.Resolve(_root, file);
        Assert.Equal(allowed, path is not null);
        // With the separator added, a sibling folder whose name merely starts with the root's name
        // would not pass.
        if (allowed) Assert.StartsWith(_root + Path.DirectorySeparatorChar, path);
    }

    /// <summary>A tenth of a second of a 440 Hz tone, 16-bit mono PCM.</summary>
    static void WriteTone(string path)
    {
        // A tenth of 22050 is 2205 samples, at two bytes each 4410 bytes of data.
        const int rate = 22050, samples = rate / 10;
        using var w = new BinaryWriter(File.Create(path));
        // The size field counts what follows it: 36 bytes of headers plus 4410 of data. The u8
        // literals are written as bare bytes, whereas a string would get a length prefix and spoil
        // the header.
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2);
        for (var i = 0; i < samples; i++) w.Write((short)(MathF.Sin(i * 2 * MathF.PI * 440 / rate) * 8000));
    }

    // Under ALSA's null device (ALSA_CONFIG_PATH naming a file with "pcm.!default { type null }")
    // the device path runs without a sound card; it drains sounds at once, so only looping voices
    // count as playing there.
    static AudioClip Clip(string name, string file)
    {
        var clip = DataAsset.Create<AudioClip>(name);
        clip.file = file;
        return clip;
    }

    (EngineContext Ctx, RaylibAudio Audio, AudioClip Tap) Open()
    {
        // The caller owns the context and must dispose it.
        var ctx = new EngineContext(new EngineOptions { Seed = 1, FixedFrameTime = 0.02f });
        WriteTone(Path.Combine(_root, "ui", "tap.wav"));
        return (ctx, RaylibAudio.Install(ctx, _root), Clip("Tap", "ui/tap.wav"));
    }

    [Fact]
    public void Clips_play_on_a_device_when_one_opens_and_the_game_stays_silent_without_one()
    {
        var (ctx, audio, tap) = Open();
        using var _ = ctx;
        var missing = Clip("Missing", "ui/none.wav");
        var escaping = Clip("Escaping", "../tap.wav");
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        source.clip = tap;
        source.loop = true;
        source.Play();

        // -1 means that no voice was started, and a missing or refused file gives it with or
        // without a device.
        Assert.Equal(-1, audio.Play(missing, 1, 1, false));
        Assert.Equal(-1, audio.Play(escaping, 1, 1, false));
        if (!audio.IsOpen)
        {
            Assert.False(source.isPlaying);
            Assert.Equal(-1, audio.Play(tap, 1, 1, true));
            Assert.True(ctx.Log.Contains(LogLevel.Warning, "no audio device"));
            return;
        }
        Assert.True(source.isPlaying);
        Assert.True(ctx.Log.Contains(LogLevel.Warning, "'Missing' could not be loaded"));
        Assert.True(ctx.Log.Contains(LogLevel.Warning, "'Escaping' names a file outside"));
        ctx.Loop.Tick();
        Assert.True(source.isPlaying);
        source.Stop();
        Assert.False(source.isPlaying);

        // The second sound may reuse the voice just freed, so its id has to differ for the old one
        // to be recognised as stale.
        var first = audio.Play(tap, 1, 1, true);
        audio.Stop(first);
        var second = audio.Play(tap, 1, 1, true);
        Assert.NotEqual(first, second);
        audio.Stop(first);   // a stale id leaves the later sound alone
        Assert.True(audio.IsPlaying(second));
        Assert.False(audio.IsPlaying(first));
    }

    [Fact]
    public void Every_voice_busy_drops_the_next_sound_until_one_is_free()
    {
        var (ctx, audio, tap) = Open();
        using var _ = ctx;
        if (!audio.IsOpen) return;

        var ids = new int[RaylibAudio.VoiceCount];
        // Looping sounds never end by themselves, so every voice stays taken until one is stopped.
        for (var i = 0; i < ids.Length; i++) ids[i] = audio.Play(tap, 1, 1, true);
        Assert.DoesNotContain(-1, ids);
        Assert.Equal(-1, audio.Play(tap, 1, 1, true));
        audio.Stop(ids[7]);
        Assert.NotEqual(-1, audio.Play(tap, 1, 1, true));
    }
}
