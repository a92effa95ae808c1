/*
 * Exercises the services that scene objects share: the singleton registry, named links, game
 * events, flag restrictions and the state controller. The tests build a small scene inside a
 * Runtime that is disposed at the end, since singletons and restrictions are looked up through
 * static calls and would otherwise reach beyond one test. Two helpers, for linkers and
 * restrictions, configure a component while its object is inactive and then activate it, because
 * becoming enabled is the moment it takes effect. Most checks then switch components off and on
 * and ask the service again.
 */
using Runner.Engine;

namespace Runner.GameTests.Core;

public class SceneServicesTests
{
    private sealed class Service : Singleton;

    private sealed class SubService : Singleton;

    [Fact]
    public void ASecondSingletonOfAClassIsRefusedAndTheFirstStays()
    {
        using var rt = new Runtime();
        Assert.Null(Singleton.Get<Service>());
        var first = new SceneObject("a").AddComponent<Service>();
        var second = new SceneObject("b").AddComponent<Service>();
        Assert.Equal("there is already a singleton for Service", Assert.Single(Log.Errors));
        Assert.Same(first, Singleton.Get<Service>());
        Assert.True(second.Enabled); // refused, not disabled

        var other = new SceneObject("c").AddComponent<SubService>();
        // Two, not three: the first Service and the SubService count, the refused second Service
        // does not.
        Assert.Equal(2, Singleton.GetAll().Count());

        // The lookup comes a whole frame after Destroy, so the test does not demand that the entry
        // vanishes inside the call.
        SceneObject.Destroy(first.SceneObject);
        rt.Step();
        Assert.Null(Singleton.Get<Service>()); // the refused one was never registered
        Assert.Same(other, Singleton.Get<SubService>());
    }

    [Fact]
    public void SingletonsOfAnEngineThatShutDownAreGone()
    {
        // The inner block disposes the old engine before the next one is created; its Service is
        // not destroyed by hand, so shutdown has to clear the registry.
        using (var old = new Runtime())
        {
            new SceneObject("a").AddComponent<Service>();
        }

        using var rt = new Runtime();
        Assert.Null(Singleton.Get<Service>());
        var fresh = new SceneObject("b").AddComponent<Service>();
        Assert.Empty(Log.Errors);
        Assert.Same(fresh, Singleton.Get<Service>());
    }

    [Fact]
    public void LinkersPublishWhileEnabledAndTheLastOneOwnsASharedName()
    {
        using var rt = new Runtime();
        var link = new SceneLink();
        var target1 = new SceneObject("t1");
        var target2 = new SceneObject("t2");
        var first = Linker(link, "hero", target1);
        Assert.Same(target1, link.Get<SceneObject>("hero"));
        Assert.Null(link.Get<Camera>("hero")); // another kind
        Assert.Null(link.Get<SceneObject>("absent"));

        var second = Linker(link, "hero", target2);
        Assert.Same(target2, link.Get<SceneObject>("hero"));
        // Disabling the owner of the name removes the entry itself; there is no fallback to
        // target1.
        second.Enabled = false;
        Assert.False(link.IsLinked("hero")); // gone, although the first linker is still enabled
        first.Enabled = false;
        link.Unlink("hero"); // absent: ignored
    }

    private static SceneLinker Linker(SceneLink link, string name, EngineObject value)
    {
        // The link and the named object are filled in while the object is inactive, so the linker
        // becomes enabled with its data in place and publishes on activation. Added to an active
        // object, it would be enabled before it had a link.
        var o = new SceneObject("linker");
        o.SetActive(false);
        var l = o.AddComponent<SceneLinker>();
        l.link = link;
        l.objects.Add(new SceneLinker.NamedObject { name = name, value = value });
        o.SetActive(true);
        return l;
    }

    [Fact]
    public void ListenersReceiveRaisesWhileEnabledAndRegisterOnce()
    {
        using var rt = new Runtime();
        var e = new GameEvent();
        var got = new List<object>();
        var l = new SceneObject("l").AddComponent<GameEventListener>();
        l.Action = p => got.Add(p["n"]);
        l.Event = e; // active: registers at once
        rt.Step(); // the first frame registers again: still one entry
        Assert.Equal(1, e.ListenerCount);

        e.Raise(new Dictionary<string, object> { ["n"] = 1 });
        l.Enabled = false;
        // This raise is lost rather than queued: enabling the listener again does not deliver the
        // 2, so the list ends as 1, 3.
        e.Raise(new Dictionary<string, object> { ["n"] = 2 });
        l.Enabled = true;
        e.Raise(new Dictionary<string, object> { ["n"] = 3 });
        Assert.Equal([1, 3], got);

        var inactive = new SceneObject("off");
        inactive.SetActive(false);
        var quiet = inactive.AddComponent<GameEventListener>();
        // Assigning the event registers at once on an active object, but not here, so the count
        // stays at the one listener from above.
        quiet.Event = e;
        Assert.Equal(1, e.ListenerCount);
        e.UnregisterListener(quiet); // absent: nothing happens
    }

    /// <summary>
    /// Each value is a separate bit, so several can be folded into one number: A and B together
    /// give 1 | 2 = 3.
    /// </summary>
    [Flags]
    public enum Kind
    {
        A = 1,
        B = 2,
        C = 4,
    }

    private sealed class KindRestriction : Restriction<Kind>;

    /// <summary>
    /// Builds a restriction whose lists are complete before activation makes it count. Omitted
    /// restrictions or permissions become empty lists, so such an object is restricted by nothing
    /// but can still restrict others through its own flags.
    /// </summary>
    private static KindRestriction Flagged(Kind[] flags, Kind[]? restrictions = null, Kind[]? permissions = null)
    {
        var o = new SceneObject("r");
        o.SetActive(false);
        var r = o.AddComponent<KindRestriction>();
        r.flags = [.. flags];
        r.restrictions = [.. restrictions ?? []];
        r.permissions = [.. permissions ?? []];
        o.SetActive(true);
        return r;
    }

    /// <summary>
    /// The object under test is restricted by A and permitted by B. A alone restricts; A with B
    /// does not, because the same object also permits; B or C alone has no restricting flag; C
    /// beside A changes nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { Kind.A }, true)]
    [InlineData(new[] { Kind.A, Kind.B }, false)]
    [InlineData(new[] { Kind.B }, false)]
    [InlineData(new[] { Kind.C }, false)]
    [InlineData(new[] { Kind.A, Kind.C }, true)]
    public void AnotherObjectRestrictsWithARestrictingFlagAndNoPermittingOne(Kind[] otherFlags, bool restricted)
    {
        using var rt = new Runtime();
        var self = Flagged([Kind.A], [Kind.A], [Kind.B]); // its own flag A never restricts it
        Assert.False(self.Get());
        var other = Flagged(otherFlags);
        Assert.Equal(restricted, self.Get());
        Assert.True(Restriction<Kind>.Get(Kind.A, Kind.B)); // the static question skips no one: self is flagged A
        // With self out of the way, the static question depends on the other object alone and
        // agrees with the earlier answer.
        self.Enabled = false;
        Assert.Equal(restricted, Restriction<Kind>.Get(Kind.A, Kind.B));
        self.Enabled = true;
        // Self is enabled again and still flagged A, but the instance question skips the asking
        // object, so nothing is left to restrict it.
        other.Enabled = false;
        Assert.False(self.Get());
    }

    /// <summary>
    /// A permission cancels a restriction only on the object that carries both. Here B sits on one
    /// object and A on another, so the second still restricts.
    /// </summary>
    [Fact]
    public void PermissionsAreJudgedPerObject()
    {
        using var rt = new Runtime();
        var self = Flagged([], [Kind.A], [Kind.B]);
        Flagged([Kind.B]);
        Flagged([Kind.A]); // restricts, although another object carries the permission
        Assert.True(self.Get());
        Assert.Equal(Kind.A | Kind.B, (Kind)Flagged([Kind.A, Kind.B]).flag);
    }

    [Fact]
    public void EveryUpdateRunsOneActionOfEachEntry()
    {
        using var rt = new Runtime();
        var go = new SceneObject("shown");
        var log = new List<string>();
        bool open = true;
        var sc = new StateController();
        sc.Add(() => open, () => log.Add("open"), () => log.Add("closed"));
        // The condition is false at each update, so the object is hidden each time, not just when
        // the condition changes.
        sc.AddActivation(() => false, go);
        sc.Update();
        Assert.False(go.ActiveSelf);
        go.SetActive(true); // something else shows it: the next update hides it again
        open = false;
        sc.Update();
        Assert.False(go.ActiveSelf);
        Assert.Equal(["open", "closed"], log);
    }
}
