using System.Numerics;
using Runner.Engine;
using Runner.Engine.UI;
using Runner.Content.Character;
using Runner.Content.Rig;

namespace Runner.GameTests.AvatarTests;

/// <summary>
/// Small scenes for the runner's rules: the real avatar and rig templates (tuned per test), with
/// pieces of track, obstacles and triggers placed by hand.
/// </summary>
internal sealed class AvatarKit : IDisposable
{
    public AvatarKit(bool eventSystem = true)
    {
        Runtime = new Runtime();
        Log.Clear();
        RunnerPhysicsLayers.Define(Physics.Layers);
        if (eventSystem)
        {
            Runtime.RequireSystem<EventSystem>();
        }

        Template = AvatarTemplate.Build();
    }

    public Runtime Runtime { get; }

    /// <summary>The avatar template the rig will copy; tune its <see cref="Avatar"/> before <see cref="Spawn"/>.</summary>
    public SceneObject Template { get; }

    public Avatar Tuning => Template.GetComponent<Avatar>()!;

    public Player Player { get; private set; } = null!;

    public Avatar Avatar { get; private set; } = null!;

    public AnimationController Animation => Avatar.GetComponent<AnimationController>()!;

    /// <summary>Creates the rig (and with it the runner) at <paramref name="at"/>, then runs one frame unless told not to.</summary>
    public Avatar Spawn(Avatar.State initial = Avatar.State.Idle, Vector3 at = default, bool step = true)
    {
        Tuning.initialState = initial;
        var rig = SceneObject.Instantiate(RigTemplate.Build(Template));
        rig.Transform.Position = at;
        Player = rig.GetComponent<Player>()!;
        Avatar = Player.Avatar!;
        if (step)
        {
            Runtime.Step();
        }

        return Avatar;
    }

    /// <summary>A straight piece of track: its walking surface at height 0, from <paramref name="z0"/> for <paramref name="length"/> units along +Z.</summary>
    public static SceneObject Track(float z0, float length, float x = 0f, string name = "track")
    {
        var o = new SceneObject(name) { Layer = RunnerPhysicsLayers.TrackLayer };
        o.Transform.Position = new Vector3(x, 0f, z0);
        o.AddComponent<Track>();
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(5f, 1f, length);
        box.Center = new Vector3(0f, -0.5f, length / 2f);
        return o;
    }

    /// <summary>A square piece of track centred on <paramref name="center"/> (walking surface at its height).</summary>
    public static SceneObject Square(string name, Vector3 center, float size = 5f)
    {
        var o = new SceneObject(name) { Layer = RunnerPhysicsLayers.TrackLayer };
        o.Transform.Position = center;
        o.AddComponent<Track>();
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1f, size);
        box.Center = new Vector3(0f, -0.5f, 0f);
        return o;
    }

    /// <summary>A solid box (no rigid body) on the default layer.</summary>
    public static SceneObject Block(string name, Vector3 center, Vector3 size)
    {
        var o = new SceneObject(name);
        o.Transform.Position = center;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>A trigger box.</summary>
    public static SceneObject Trigger(string name, Vector3 center, Vector3 size)
    {
        var o = new SceneObject(name);
        o.Transform.Position = center;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return o;
    }

    /// <summary>Sends events from Idle along the shortest path into a state.</summary>
    public void Reach(Avatar.State s)
    {
        var path = s switch
        {
            Avatar.State.Idle => [],
            Avatar.State.Walking => [Avatar.Event.Walk],
            Avatar.State.Jumping => [Avatar.Event.Walk, Avatar.Event.Jump],
            Avatar.State.Loss => [Avatar.Event.Walk, Avatar.Event.Lose],
            Avatar.State.Victory => [Avatar.Event.Walk, Avatar.Event.Win, Avatar.Event.Win],
            Avatar.State.MonkeyBars => [Avatar.Event.Walk, Avatar.Event.Jump, Avatar.Event.MonkeyBars],
            Avatar.State.Falling => [Avatar.Event.Walk, Avatar.Event.Fall],
            Avatar.State.Running => [Avatar.Event.Walk, Avatar.Event.Win],
            Avatar.State.Balancing => [Avatar.Event.Walk, Avatar.Event.Balance],
            Avatar.State.Turning => [Avatar.Event.Walk, Avatar.Event.Turn],
            _ => new Avatar.Event[0],
        };
        foreach (var e in path)
        {
            Avatar.SendEvent(e);
        }

        Assert.Equal(s, Avatar.CurrentState);
    }

    /// <summary>Screen pixels of a point given in shares of the screen (0..1 across, 0..1 up).</summary>
    public Vector2 At(float x, float y) => new(x * Runtime.Backend.ScreenWidth, y * Runtime.Backend.ScreenHeight);

    public void Dispose() => Runtime.Dispose();
}
