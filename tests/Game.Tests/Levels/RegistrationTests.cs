/*
 * Guards the explicit lists by which content modules and level kinds reach the game. One test
 * compares the lists with the implementations found by reflection, so a new class that nobody
 * listed fails it. The others check what a double entry does: a repeated kind throws, while a
 * repeated module is logged and left out.
 */
using Runner.Content;
using Runner.Content.Levels;
using Runner.Engine;

namespace Runner.GameTests.Levels;

/// <summary>Content modules and level kinds are registered from explicit lists, each once.</summary>
public class RegistrationTests
{
    /// <summary>
    /// The lists hold factories, so each one is called to learn the type it makes.
    /// </summary>
    public static TheoryData<Type, string[]> Lists => new()
    {
        { typeof(IContentModule), [.. GameContent.Modules.Select(m => m().GetType().FullName!)] },
        { typeof(ILevelKindProvider), [.. LevelKindCatalog.Providers.Select(p => p().GetType().FullName!)] },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void EveryImplementationOfTheGameIsListedOnce(Type contract, string[] listed)
    {
        // Only the game's assembly is searched, so the Counting module below is not expected in
        // the list. Both sides are sorted and compared as sequences, which makes a missing, a
        // surplus and a doubled entry fail alike.
        var implementations = typeof(GameContent).Assembly.GetTypes()
            .Where(t => contract.IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => t.FullName!)
            .Order(StringComparer.Ordinal);
        Assert.Equal(implementations, listed.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void AKindRegisteredTwiceIsAnError()
    {
        // Pieces and items have separate names: "track" may be one of each, and only the second
        // piece clashes.
        var kinds = new LevelKinds().Piece("track", (_, _) => { }).Item("track", (_, _) => { });
        var e = Assert.Throws<InvalidOperationException>(() => kinds.Piece("track", (_, _) => { }));
        Assert.Equal("The piece kind \"track\" is registered twice", e.Message);
        // The standard catalog already holds these kinds, so adding them again must throw.
        Assert.Throws<InvalidOperationException>(() => new Runner.Content.Levels.Kinds.RunnerItemKinds().AddTo(LevelKindCatalog.CreateStandard()));
    }

    private sealed class Counting : IContentModule
    {
        /// <summary>
        /// Static because the factories make separate instances; the test resets it before
        /// counting.
        /// </summary>
        public static int Registered;

        public void Register(Runtime runtime) => Registered++;
    }

    [Fact]
    public void AModuleListedTwiceRegistersOnceAndIsLogged()
    {
        using var rt = new Runtime();
        Log.Clear();
        Counting.Registered = 0;
        // The two factories give two different objects, so the repetition has to be recognised by
        // the module's type.
        GameContent.Register(rt, [() => new Counting(), () => new Counting()]);
        Assert.Equal(1, Counting.Registered);
        Assert.Equal(["Content module Counting is registered twice; the second is left out"], Log.Errors);
    }
}
