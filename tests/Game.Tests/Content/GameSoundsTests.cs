using System.Numerics;
using Runner.Engine;
using Runner.Content.Elements;
using Runner.Content.Sounds;
using Runner.GameTests.Elements;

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

    /// <summary>A food pickup (or a coin) put on the runner: the frames until it is gone, and the sounds played in them.</summary>
    private static (int Frames, List<string> Played) Take(TrackFixture fx, GameSounds sounds, Func<Transform, SceneObject> make)
    {
        var holder = new SceneObject("holder");
        var item = make(holder.Transform);
        item.Transform.Position = fx.Avatar.Transform.Position;
        sounds.Played = [];
        int frames = 0;
        while (!item.IsDestroyed && frames < 10)
        {
            fx.Steps(1);
            frames++;
        }

        return (frames, sounds.Played);
    }

    private static SceneObject Coin(Transform parent)
    {
        var o = new SceneObject("coin", parent);
        o.AddComponent<Coin>();
        var trigger = o.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.5f;
        trigger.Center = new Vector3(0f, 0.6f, 0f);
        return o;
    }

    [Theory]
    [InlineData("apple", 0.1f, "pickup")]
    [InlineData("burger", -0.1f, "yuck")]
    [InlineData("coin", 0f, "coin")]
    public void WhatTheRunnerTakesSoundsInTheFrameItGoes(string what, float fitness, string sound)
    {
        using var fx = new TrackFixture();
        fx.Runner(Vector3.Zero);
        var sounds = GameSounds.Ensure();
        fx.Steps(1);

        var (frames, played) = Take(fx, sounds, what == "coin" ? Coin : parent => FoodPair.Pickup(parent, what, fitness, 0, Vector3.Zero));

        // one sound, heard by the end of the frame the item went in, and no other after it
        Assert.True(frames < 10, $"the runner did not take the {what}");
        Assert.Equal([sound], played);
        fx.Steps(5);
        Assert.Equal([sound], sounds.Played);
    }

    [Fact]
    public void FoodThatGoesWithoutBeingEatenMakesNoSound()
    {
        // food taken away (a level unloaded, the finish clearing some) is not food eaten
        using var fx = new TrackFixture();
        fx.Runner(new Vector3(0, 0, -30));
        var sounds = GameSounds.Ensure();
        sounds.Played = [];
        var holder = new SceneObject("holder");
        for (int i = 0; i < 5; i++)
        {
            FoodPair.Pickup(holder.Transform, "apple", 0.1f, 0, new Vector3(0, 0, 10 + i));
        }

        fx.Steps(2);
        SceneObject.Destroy(holder);
        fx.Steps(3);
        Assert.Empty(sounds.Played);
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
