using System.Numerics;
using Runner.Engine;
using Runner.Engine.UI;
using Runner.Content.Character;
using Runner.Content.Levels;
using Runner.Content.Rig;
using Runner.Content.Elements;

namespace Runner.GameTests.Elements;

/// <summary>
/// A headless run with the runner's layers and templates and the track elements' templates. Elements
/// are copied into the scene; the runner is the real rig with its avatar, placed by hand, driven by
/// its own events or by a level file with injected taps.
/// </summary>
internal sealed class TrackFixture : IDisposable
{
    public TrackFixture()
    {
        Log.Clear();
        Runtime = new Runtime();
        new RunnerPhysicsLayers().Register(Runtime);
        new Runner.Content.Environments.EnvironmentCatalog().Register(Runtime);
        new AvatarTemplate().Register(Runtime);
        new RigTemplate().Register(Runtime);
        new TrackContent().Register(Runtime);
        Runtime.RequireSystem<EventSystem>();
        Runtime.Scenes.Register("fixture", _ => { });
        Runtime.Scenes.LoadNow("fixture");
    }

    public Runtime Runtime { get; }

    public Player Player => Player.Instance!;

    public Avatar Avatar => Player.Avatar!;

    /// <summary>A copy of a registered template at a world position, facing +Z.</summary>
    public SceneObject Place(string template, Vector3 at) =>
        SceneObject.Instantiate(Runtime.Templates.Load(template)!, at, Quaternion.Identity);

    /// <summary>The rig with its runner standing at <paramref name="at"/>, still idle and not moving by itself.</summary>
    public Avatar Runner(Vector3 at, float fitness = 0.5f)
    {
        var rig = SceneObject.Instantiate(Runtime.Templates.Load(RigTemplate.Name)!, at, Quaternion.Identity);
        var avatar = rig.GetComponent<Player>()!.Avatar!;
        avatar.Speed = 0f;
        avatar.Fitness = fitness;
        Runtime.Step();
        return avatar;
    }

    /// <summary>Sends the events that bring an idle runner into a state (without frames in between).</summary>
    public static void Enter(Avatar a, Avatar.State state)
    {
        a.SendEvent(Avatar.Event.Walk);
        switch (state)
        {
            case Avatar.State.Jumping:
                a.SendEvent(Avatar.Event.Jump);
                break;
            case Avatar.State.MonkeyBars:
                a.SendEvent(Avatar.Event.Jump);
                a.SendEvent(Avatar.Event.MonkeyBars);
                break;
            case Avatar.State.Running:
                a.SendEvent(Avatar.Event.Win);
                break;
        }

        Assert.Equal(state, a.CurrentState);
    }

    /// <summary>A static solid ground slab with its top at <paramref name="top"/> (layer "track").</summary>
    public SceneObject Ground(float top, float fromZ = -20f, float toZ = 20f)
    {
        var o = new SceneObject("ground");
        o.Layer = RunnerPhysicsLayers.TrackLayer;
        o.AddComponent<Track>();
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(8f, 1f, toZ - fromZ);
        o.Transform.Position = new Vector3(0, top - 0.5f, (fromZ + toZ) / 2f);
        return o;
    }

    /// <summary>A ragdoll-like probe under the runner: a kinematic body with a <see cref="Bone"/> at a world point.</summary>
    public SceneObject BoneProbe(Avatar a, Vector3 at)
    {
        var o = new SceneObject("probe bone", a.Transform);
        o.Layer = RunnerPhysicsLayers.RagdollLayer;
        o.Transform.Position = at;
        o.AddComponent<SphereCollider>().Radius = 0.2f;
        o.AddComponent<Rigidbody>().IsKinematic = true;
        o.AddComponent<Bone>();
        return o;
    }

    public void Steps(int n) => Runtime.StepFrames(n);

    public void Seconds(float s) => Runtime.StepSeconds(s);

    /// <summary>Builds and opens a level from its text with the standard kinds.</summary>
    public void Load(string name, string json)
    {
        var file = LevelFile.Parse(name, json);
        var kinds = LevelKindCatalog.CreateStandard();
        Runtime.Scenes.Register(name, s => Assert.True(LevelBuilder.Build(file, kinds, s), string.Join("\n", Log.Errors)));
        Runtime.Scenes.LoadNow(name);
        Runtime.Step();
    }

    /// <summary>A tap on the lower middle of the screen (where no HUD is) and its release.</summary>
    public void Tap()
    {
        var p = new Vector2(0.5f * Runtime.Backend.ScreenWidth, 0.3f * Runtime.Backend.ScreenHeight);
        Runtime.Pointer.InjectPress(p);
        Runtime.Step();
        Runtime.Pointer.InjectRelease();
        Runtime.Step();
    }

    public bool Until(Func<bool> condition, float seconds = 20f) => Runtime.StepUntil(condition, (int)(seconds * 60f));

    /// <summary>Copies of an effect made by an element at the scene's root (bursts left behind).</summary>
    public int RootObjectsNamed(string name)
    {
        int n = 0;
        foreach (var o in Runtime.Scenes.Active!.Roots)
        {
            if (o.Name == name && !o.IsDestroyPending)
            {
                n++;
            }
        }

        return n;
    }

    public void Dispose() => Runtime.Dispose();
}
