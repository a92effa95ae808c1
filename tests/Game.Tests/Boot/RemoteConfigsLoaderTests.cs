/*
 * Checks that RemoteConfigsLoader keeps a single persistent instance and puts the first entry of a
 * remote answer in force. Both tests reach it through its static members, Instance and
 * ABTestRemoteConfig, and feed answers in by calling OnLoad directly, without a network.
 */
using Runner.Engine;

namespace Runner.GameTests.Boot;

public class RemoteConfigsLoaderTests
{
    [Fact]
    public void TheFirstLoaderStaysAcrossLoadsAndASecondOneRemovesItself()
    {
        Log.Clear();
        using var rt = new Runtime();
        rt.Scenes.Register("boot", _ => new SceneObject("configs").AddComponent<RemoteConfigsLoader>());
        rt.Scenes.LoadNow("boot");
        var first = RemoteConfigsLoader.Instance!;
        Assert.True(first.IsInitialized);

        rt.Scenes.LoadNow("boot"); // a boot scene opened again brings a second loader
        // Gives the second loader a frame to be removed before the loaders are counted.
        rt.Step();
        Assert.Same(first, RemoteConfigsLoader.Instance);
        Assert.Single(SceneObject.FindAll<RemoteConfigsLoader>());
        Assert.True(first.SceneObject.Scene!.IsPersistent);
    }

    [Fact]
    public void ARemoteAnswerPutsItsFirstEntryInForceAndAnEmptyOneChangesNothing()
    {
        Log.Clear();
        using var rt = new Runtime();
        var loader = new SceneObject("configs").AddComponent<RemoteConfigsLoader>();
        // A configuration is in force before any answer arrives; keeping the reference shows that
        // an empty answer leaves that very object in place.
        var before = RemoteConfigsLoader.ABTestRemoteConfig;
        Assert.True(before.NewEnding);

        loader.OnLoad([]);
        Assert.Same(before, RemoteConfigsLoader.ABTestRemoteConfig);
        Assert.Contains("the remote configuration arrived empty", Log.Errors[^1]);

        var taken = new ABTestRemoteConfig { ShorterLevels = true };
        loader.OnLoad([taken, new ABTestRemoteConfig()]);
        Assert.Same(taken, RemoteConfigsLoader.ABTestRemoteConfig);
        Assert.True(loader.IsInitialized);
    }
}
