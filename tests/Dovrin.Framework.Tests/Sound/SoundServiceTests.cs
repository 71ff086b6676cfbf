/*
 * Checks how the sound service turns play requests into voices, applies the mute switch and keeps
 * its audio object. Setup puts RecordingAudio in as the output, registers two scenes and then
 * loads the content into the first. Tests read Played and Volumes to learn what would be heard, or
 * count root objects named AudioSource to follow the life of the audio object. The last test
 * covers a separate effects service that keeps such an object but plays nothing.
 */
using Dovrin.Framework.Tests.UserSettings;
using Engine;

namespace Dovrin.Framework.Tests.Audio;

/// <summary>An audio output that notes what it is asked to play.</summary>
public sealed class RecordingAudio : IAudioOutput
{
    public readonly List<(string Clip, float Volume, float Pitch)> Played = [];
    /// <summary>The volume each voice sounds at now, by voice id (the 1-based index into <see cref="Played"/>).</summary>
    public readonly Dictionary<int, float> Volumes = [];
    /// <summary>Voices that have ended.</summary>
    public readonly HashSet<int> Ended = [];
    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        Played.Add((clip.Name, volume, pitch));
        Volumes[Played.Count] = volume;
        // The id is the count after the add, so Played may only grow; removing an entry would hand
        // out the same id twice.
        return Played.Count;
    }
    /// <summary>
    /// Leaves no trace, so these tests cannot tell whether a voice was stopped.
    /// </summary>
    public void Stop(int voice) { }
    public void SetVolume(int voice, float volume) => Volumes[voice] = volume;
    /// <summary>Whether every started voice reports itself playing.</summary>
    public bool Playing;
    /// <summary>
    /// Playing starts out false, so every voice counts as over unless a test sets it.
    /// </summary>
    public bool IsPlaying(int voice) => Playing && !Ended.Contains(voice);
}

public class SoundServiceTests
{
    const string Sounds = """
      { "name": "Tap", "type": "Engine.AudioClip", "fields": { "file": "ui/tap.wav" } },
      { "name": "TapSound", "type": "Dovrin.Framework.AudioClipSO", "fields": { "audioClip": { "asset": "Tap" }, "volume": 0.25, "pitch": 1.5 } },
      { "name": "SoundService", "type": "Dovrin.Framework.SoundServiceSO", "fields": { "_configService": { "asset": "Settings" } } }
    """;

    sealed class Setup : IDisposable
    {
        public readonly EngineFixture F = new();
        public readonly RecordingAudio Audio = new();
        public Setup(string more = Sounds)
        {
            // The output and both scenes have to be in place before Load, which is told to open
            // First.
            F.Ctx.SetService<IAudioOutput>(Audio);
            F.Ctx.Scenes.Register(new SceneDefinition("First", 0, _ => { }));
            F.Ctx.Scenes.Register(new SceneDefinition("Second", 1, _ => { }));
            F.Load(SettingsContent.With(more), "First");
        }
        public SoundServiceSO Service => F.Asset<SoundServiceSO>("SoundService");
        public AudioClip Tap => F.Asset<AudioClip>("Tap");
        public UserGameSettingsServiceSO Settings => F.Asset<UserGameSettingsServiceSO>("Settings");
        /// <summary>
        /// The class name is needed: a bare Holders would resolve to this parameterless method and
        /// not compile.
        /// </summary>
        public int Holders() => SoundServiceTests.Holders(F.Ctx);
        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// Finds audio objects by name among the roots of the loaded scenes, so one that is renamed or
    /// placed under a parent would not be counted. Destroyed objects are skipped.
    /// </summary>
    static int Holders(EngineContext ctx)
    {
        var n = 0;
        foreach (var scene in ctx.Scenes.Loaded)
            foreach (var root in scene.GetRootObjects())
                if (root.IsAlive() && root.Name == "AudioSource") n++;
        return n;
    }

    /// <summary>
    /// In the second row a sound asked for at 0.5 is heard at 0 with its pitch of 1.25 kept, so a
    /// muted sound is still started and not skipped.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 1.25f, 0.5f)]
    [InlineData(true, 0.5f, 1.25f, 0f)]
    [InlineData(false, 1f, 0.5f, 1f)]
    public void A_sound_starts_at_its_pitch_and_volume_or_at_volume_zero_while_muted(bool muted, float volume, float pitch, float heard)
    {
        using var s = new Setup();
        s.Settings.IsMute = muted;

        s.Service.Play(s.Tap, volume, pitch);

        Assert.Equal([("Tap", heard, pitch)], s.Audio.Played);
    }

    [Fact]
    public void Muting_silences_the_sounds_still_sounding_at_once_and_unmuting_gives_back_their_volume()
    {
        using var s = new Setup();
        // Without this the voices would report themselves as over, and muting would leave their
        // volumes alone.
        s.Audio.Playing = true;
        s.Service.Play(s.Tap, 0.5f, 1f);
        s.Service.Play(s.Tap, 0.8f, 1f);
        // Voice 1, started at 0.5, has ended; voice 2, started at 0.8, is the one that muting has
        // to reach.
        s.Audio.Ended.Add(1);

        s.Settings.IsMute = true;
        Assert.Equal(0f, s.Audio.Volumes[2]);
        Assert.Equal(0.5f, s.Audio.Volumes[1]);   // over already: left alone

        s.Service.Play(s.Tap, 0.6f, 1f);
        Assert.Equal(0f, s.Audio.Volumes[3]);

        s.Settings.IsMute = false;
        Assert.Equal(0.8f, s.Audio.Volumes[2]);
        Assert.Equal(0f, s.Audio.Volumes[3]);     // started silent, stays so
    }

    [Fact]
    public void The_short_forms_play_at_one_or_at_the_clip_assets_own_volume_and_pitch()
    {
        using var s = new Setup();

        s.Service.Play(s.Tap);
        // The volume of 0.25 and pitch of 1.5 come from the TapSound entry in the JSON.
        s.Service.Play(s.F.Asset<AudioClipSO>("TapSound"));

        Assert.Equal([("Tap", 1f, 1f), ("Tap", 0.25f, 1.5f)], s.Audio.Played);
    }

    [Fact]
    public void The_first_sound_makes_one_audio_object_that_survives_scene_loads_and_is_reused()
    {
        using var s = new Setup();
        Assert.Equal(0, s.Holders());

        s.Service.Play(s.Tap);
        // The reference is kept because a count of one after the scene load would also fit an
        // object that was lost and made again.
        var source = s.F.Ctx.Scenes.Loaded.SelectMany(x => x.GetRootObjects()).Single(o => o.Name == "AudioSource");
        s.F.Ctx.Scenes.Load("Second");
        s.Service.Play(s.Tap);

        Assert.Equal(1, s.Holders());
        Assert.True(source.IsAlive());
        Assert.Equal(2, s.Audio.Played.Count);
    }

    [Fact]
    public void A_destroyed_audio_object_is_made_again_and_destroying_the_service_removes_it()
    {
        using var s = new Setup();
        s.Service.Play(s.Tap);
        var first = s.F.Ctx.Scenes.Loaded.SelectMany(x => x.GetRootObjects()).Single(o => o.Name == "AudioSource");
        // Destroyed at once, so the next Play already finds its object gone and has to make
        // another.
        EngineObject.DestroyImmediate(first);

        s.Service.Play(s.Tap);
        Assert.Equal(1, s.Holders());

        EngineObject.DestroyImmediate(s.Service);
        Assert.Equal(0, s.Holders());
    }

    [Fact]
    public void The_effects_service_holds_a_scene_audio_object_that_a_scene_load_takes_away_and_plays_nothing()
    {
        // The added entry begins with a comma because it continues the Sounds list.
        using var s = new Setup(Sounds + """, { "name": "Effects", "type": "Dovrin.Framework.SoundFXSerivceSO" }""");
        // The one made when the content was enabled went with the first scene load.
        Assert.Equal(0, s.Holders());
        // Made after the scene load, so its object is still there to be counted.
        var effects = EngineFixture.Create<SoundFXSerivceSO>("MoreEffects");
        Assert.Equal(1, s.Holders());

        effects.Play("tap");
        Assert.Empty(s.Audio.Played);

        EngineObject.DestroyImmediate(effects);
        Assert.Equal(0, s.Holders());
        // This service lost its object to the scene load; the call must still return without
        // throwing.
        s.F.Asset<SoundFXSerivceSO>("Effects").Play("tap");
    }
}
