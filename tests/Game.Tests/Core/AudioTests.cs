/*
 * Checks the audio service's volumes, their stored record, muting and lookup of sounds by name.
 * Each test opens a Runtime, builds the service with Create and steps a frame before looking at
 * it. Volumes are fractions from 0 to 1 in the service and in the "audio" preference, but decibels
 * in the mixer, so Db reads the mixer side to show that a volume was really applied. Changes reach
 * the preferences when a pause is sent.
 */
using Runner.Engine;

namespace Runner.GameTests.Core;

public class AudioTests
{
    /// <summary>An audio object as content makes it: named children with sources, then the service with its mixer.</summary>
    private static Audio Create(string name = "audio")
    {
        var o = new SceneObject(name);
        // Inactive while it is built, so that the service comes to life with its children and
        // mixer already in place.
        o.SetActive(false);
        var mixer = AudioMixer.CreateDefault();
        // The repeated "ding" tests how two children with one name are resolved.
        foreach (var sound in new[] { "ding", "boom", "ding" })
        {
            var s = new SceneObject(sound, o.Transform).AddComponent<AudioSource>();
            s.Clip = new AudioClip(sound, new short[441], 44100);
            s.Group = mixer.Effects;
        }

        // A child without a source, which must not appear among the sounds.
        new SceneObject("plain", o.Transform);
        var audio = o.AddComponent<Audio>();
        audio.masterMixer = mixer;
        o.SetActive(true);
        return audio;
    }

    private static float Db(Audio a, string parameter)
    {
        Assert.True(a.masterMixer!.GetFloat(parameter, out float db));
        return db;
    }

    [Fact]
    public void TheFirstRunHasFullVolumesAndWritesNothingUntilThePause()
    {
        using var rt = new Runtime();
        var a = Create();
        rt.Step();
        Assert.Equal(1f, a.GetMusicVolume());
        Assert.Equal(1f, a.GetEffectsVolume());
        // Starting up alone must not create the record; the pause below writes it.
        Assert.False(rt.Prefs.HasKey("audio"));
        rt.SendPause(true);
        Assert.Equal("{\"musicVolume\":1.0,\"effectsVolume\":1.0}", rt.Prefs.GetString("audio"));
    }

    /// <summary>
    /// Two runtimes share one data folder, one after the other, so the second can know the volumes
    /// only from disk. Decibels are 20 * log10(volume): 0.1 gives -20 and 0.5 gives -6.0206.
    /// </summary>
    [Fact]
    public void StoredVolumesComeBackInTheNextRunAsDecibels()
    {
        var dir = Directory.CreateTempSubdirectory("audio-prefs").FullName;
        using (var rt = new Runtime(new RuntimeOptions { DataFolder = dir }))
        {
            var a = Create();
            rt.Step();
            a.SetMusicVolume(0.5f);
            a.SetEffectsVolume(0.1f);
            Assert.Equal(-20f, Db(a, "effectsVolume"), 4);
            rt.SendPause(true);
        }

        using (var rt = new Runtime(new RuntimeOptions { DataFolder = dir }))
        {
            var a = Create();
            rt.Step();
            Assert.Equal(0.5f, a.GetMusicVolume());
            Assert.Equal(-6.0206f, Db(a, "musicVolume"), 3);
            Assert.Equal(-20f, Db(a, "effectsVolume"), 4);
        }
    }

    [Theory]
    [InlineData("{\"musicVolume\":0.25}", 0.25f, 1f)] // a missing member keeps its value
    [InlineData("{\"effectsVolume\":0}", 1f, 0f)]
    public void MembersPresentInTheRecordAreTaken(string record, float music, float effects)
    {
        using var rt = new Runtime();
        rt.Prefs.SetString("audio", record);
        var a = Create();
        rt.Step();
        Assert.Equal(music, a.GetMusicVolume());
        Assert.Equal(effects, a.GetEffectsVolume());
        Assert.Empty(Log.Errors);
    }

    /// <summary>
    /// The records are, in turn, cut short, not JSON, of the wrong type, above 1 and below 0. Each
    /// must log one error and leave full volume, which is 0 dB.
    /// </summary>
    [Theory]
    [InlineData("{\"musicVolume\":")]
    [InlineData("not json")]
    [InlineData("{\"musicVolume\":\"loud\"}")]
    [InlineData("{\"musicVolume\":7}")]
    [InlineData("{\"musicVolume\":-1}")]
    public void ADamagedRecordIsReportedAndTheVolumesInForceStay(string record)
    {
        using var rt = new Runtime();
        rt.Prefs.SetString("audio", record);
        var a = Create();
        rt.Step();
        Assert.StartsWith("Unable to load audio preferences (", Assert.Single(Log.Errors));
        Assert.EndsWith(")", Log.Errors[0]);
        Assert.Equal(1f, a.GetMusicVolume());
        Assert.Equal(0f, Db(a, "musicVolume"));
        Assert.Equal(record, rt.Prefs.GetString("audio")); // nothing is lost until the player changes it
    }

    [Fact]
    public void AnOverlongRecordIsRefused()
    {
        using var rt = new Runtime();
        // The padding is legal JSON whitespace and 0.5 is a valid volume, so only the record's
        // length can be the reason to refuse it.
        rt.Prefs.SetString("audio", "{\"musicVolume\":0.5" + new string(' ', 5000) + "}");
        var a = Create();
        rt.Step();
        Assert.StartsWith("Unable to load audio preferences (", Assert.Single(Log.Errors));
        Assert.Equal(1f, a.GetMusicVolume());
    }

    [Fact]
    public void MutingSilencesThroughTheMasterAndUnmutingRestoresZeroDecibels()
    {
        using var rt = new Runtime();
        var a = Create();
        rt.Step();
        // Set away from zero first, so the check after Unmute shows that the master goes to 0 dB
        // and not back to -12.
        a.masterMixer!.SetFloat("masterVolume", -12f);
        a.SetEffectsVolume(0.5f);
        a.Mute();
        Assert.True(a.IsMuted);
        Assert.Equal(0f, a.Sounds["ding"].EffectiveGain);
        a.Unmute();
        Assert.False(a.IsMuted);
        Assert.Equal(0f, Db(a, "masterVolume"));
        Assert.Equal(0.5f, a.GetEffectsVolume()); // muting leaves the stored volumes alone
    }

    [Fact]
    public void SoundsArePlayedByTheNameOfTheirChildAndTheServiceOutlivesItsScene()
    {
        using var rt = new Runtime();
        var a = Create();
        rt.Step();
        // The keys follow the first appearance of each name, though the source kept for "ding" is
        // that of the third child.
        Assert.Equal(["ding", "boom"], a.Sounds.Keys);
        Assert.Same(a.Transform.Children[2].SceneObject.GetComponent<AudioSource>(), a.Sounds["ding"]); // the later one
        a.Play("boom");
        // An unknown name must pass without an exception.
        a.Play("nothing");
        Assert.True(a.Sounds["boom"].IsPlaying);
        Assert.Equal(rt.Scenes.Persistent, a.SceneObject.Scene);
    }

    [Fact]
    public void ASecondServiceIsRefusedButStillLoads()
    {
        using var rt = new Runtime();
        var first = Create("first");
        // Written after the first service is made, and with values other than the defaults, so the
        // last check proves that the refused service read the record itself.
        rt.Prefs.SetString("audio", "{\"musicVolume\":0.5,\"effectsVolume\":0.5}");
        var second = Create("second");
        rt.Step();
        Assert.Equal("there is already a singleton for Audio", Assert.Single(Log.Errors));
        Assert.Same(first, Singleton.Get<Audio>());
        Assert.Equal(0.5f, second.GetMusicVolume());
    }
}
