using Runner.Engine;
using Runner.Content.Sounds;

namespace Runner.GameTests.Content;

/// <summary>The game's sounds follow what happens in a real level.</summary>
public class GameSoundsTests
{
    [Theory]
    [InlineData(false, new[] { "pickup", "coin", "checkpoint", "jump", "win", "click" }, new[] { "lose" })]
    [InlineData(true, new[] { "yuck", "checkpoint", "lose", "click" }, new[] { "win" })]
    public void EventsOfARunPlayTheirSounds(bool fat, string[] heard, string[] notHeard)
    {
        // the fifth level: food and coins, a checkpoint, a tightrope, a trampoline, a hurdle near the end
        using var fx = new PlayFixture(4, fat: fat);
        var sounds = SceneObject.FindFirst<GameSounds>();
        Assert.NotNull(sounds);
        sounds.Played = [];
        var run = fx.PlayRuns();
        Assert.Equal(!fat, run!.Won);
        fx.Runtime.StepSeconds(5f); // the end screen, and the bot's tap on it

        foreach (var s in heard)
        {
            Assert.Contains(s, sounds.Played);
        }

        foreach (var s in notHeard)
        {
            Assert.DoesNotContain(s, sounds.Played);
        }

        Assert.True(sounds.Mixer.Music!.EffectiveGain > 0f);
    }

    [Fact]
    public void TheSoundSettingOffMutesEverySound()
    {
        using var fx = new PlayFixture(0, bot: false);
        fx.Runtime.Prefs.SetInt(GameSounds.SoundActiveKey, 0);
        fx.Runtime.Scenes.LoadNow(fx.Runtime.Scenes.Active!.Name);
        var sounds = SceneObject.FindFirst<GameSounds>()!;
        Assert.True(sounds.Muted);
        Assert.All(sounds.GetComponentsInChildren<AudioSource>(), s => Assert.Equal(0f, s.EffectiveGain));

        // one mixer: the sound service's, muted through its master volume; switching back unmutes it
        var audio = Singleton.Get<Audio>()!;
        Assert.Same(sounds.GetComponent<Audio>(), audio);
        Assert.True(audio.IsMuted);
        Assert.All(sounds.GetComponentsInChildren<AudioSource>(), s => Assert.Same(audio.masterMixer, s.Group!.Mixer));
        Assert.Equal(11, audio.Sounds.Count);
        fx.Runtime.Prefs.SetInt(GameSounds.SoundActiveKey, 1);
        fx.Runtime.Scenes.LoadNow(fx.Runtime.Scenes.Active!.Name);
        Assert.False(audio.IsMuted);
        Assert.All(sounds.GetComponentsInChildren<AudioSource>(), s => Assert.True(s.EffectiveGain > 0f));
    }
}
