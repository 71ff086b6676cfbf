/*
 * Checks the game managers against an engine fixture, through the events they raise and the values
 * they store. One test drives state and score components on a shared object and reads the result
 * from Prefs and ServiceContainer. The other swaps in a recording audio output, so playback can be
 * checked without real sound.
 */
using Dovrin.Framework.Tests.Audio;
using Engine;

namespace Dovrin.Framework.Tests.Runner;

public class ManagerTests
{
    [Fact]
    public void State_changes_are_announced_once_and_a_won_level_stores_the_multiplied_score()
    {
        using var f = new EngineFixture(withData: true);
        Prefs.SetInt(ScoreService.Key, 100);
        var root = new SceneObject("Managers");
        var state = root.AddComponent<GameStateManager>();
        var score = root.AddComponent<ScoreManager>();
        var seen = new List<GameState>();
        var totals = new List<int>();
        state.onChangeGameState.AddListener(seen.Add);
        score.onChange.AddListener(totals.Add);
        f.Frames();

        state.SetState(GameState.PLAYING);
        state.SetState(GameState.PLAYING);
        // The negative amount raises no event, so totals holds just 40. The win then stores 40 × 3
        // = 120, which replaces the earlier 100.
        score.Add(-5);
        score.Add(40);
        score.MultiplierService.Multiplier = 3;
        state.SetState(GameState.WIN);

        Assert.Equal([GameState.PLAYING, GameState.WIN], seen);
        Assert.Equal([40], totals);
        Assert.Equal((120, 120), (score.ScoreService.Score, Prefs.GetInt(ScoreService.Key, 0)));
        EngineObject.DestroyImmediate(root);
        Assert.Equal(0, ServiceContainer.Instance.GetSingle<ScoreService>().Score);
    }

    [Fact]
    public void A_looping_sound_keeps_playing_with_new_settings_and_mute_carries_to_the_next_scene()
    {
        using var f = new EngineFixture(withData: true);
        var audio = new RecordingAudio();
        f.Ctx.SetService<IAudioOutput>(audio);
        var clip = EngineFixture.Create<AudioClip>("Engine");
        SoundMananger Make()
        {
            var o = new SceneObject("Sounds");
            // The object stays inactive until sounds is filled, so that activation finds the list
            // ready.
            o.SetActive(false);
            var m = o.AddComponent<SoundMananger>();
            m.sounds = [new Sound { name = "engine", clip = clip }];
            o.SetActive(true);
            return m;
        }

        var sounds = Make();
        sounds.PlayLoop("engine", 1.5f, 0.5f);
        // The fake output now reports the loop as still running, so the second PlayLoop must
        // change its source rather than start another.
        audio.Playing = true;
        var loop = sounds.PlayLoop("engine", 2f, 0.25f)!;
        Assert.Single(audio.Played);
        Assert.Equal((2f, 0.25f, true), (loop.source.pitch, loop.source.volume, loop.source.loop));
        sounds.Play("missing");

        sounds.Mute();
        Assert.True(Make().sounds[0].source.mute);
    }
}
