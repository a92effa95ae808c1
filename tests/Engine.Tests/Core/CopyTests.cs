/*
 * Checks what SceneObject.Instantiate does with each kind of field when it copies a tree. Wired
 * builds a root with one child and fills a Wiring component with references into the tree, out of
 * it, and to shared or by-value data. AssertCopyPointsIntoItself then looks up the copy's own
 * child and leaf and checks the copied fields against them. The tests run this pair on templates,
 * live objects and templates nested in templates, and also check when creation hooks run.
 */
namespace Runner.Engine.Tests.Core;

public class CopyTests
{
    /// <summary>Shared data (a balance asset, a mesh): copies refer to the same instance.</summary>
    public sealed class Asset
    {
        public int Value;
    }

    /// <summary>A plain record duplicated with its component; it may refer into the tree.</summary>
    public sealed class Settings : ICopiedByValue
    {
        public float Speed;
        public Transform? Target;
    }

    public sealed class Wiring : Component
    {
        public Transform? Child;
        public SceneObject? ChildObject;
        public Wiring? Self;
        public Leaf? ChildLeaf;
        public SceneObject? Outside;
        public Asset? Asset;
        public Settings Settings = new();
        public List<Leaf> Leaves = [];
        public Leaf[] LeafArray = [];
        public Dictionary<string, Transform> ByName = [];
        public HashSet<Leaf> LeafSet = [];
        public int Number;
        public Action? Callback;

        [NotCopied]
        public int Scratch = -1;

        /// <summary>
        /// Left out of copying, so a value other than -1 on a copy can only have been written by
        /// that copy's own OnCreate.
        /// </summary>
        [NotCopied]
        public int CreatedWithNumber = -1;

        /// <summary>
        /// Carries no [NotCopied], so a copy starts from its source's count. The tests that expect
        /// 1 copy from templates, where it is 0.
        /// </summary>
        public int Creates;

        protected override void OnCreate()
        {
            Creates++;
            // Captures Number at the moment of the hook, which shows whether the fields were
            // copied before it ran.
            CreatedWithNumber = Number;
        }
    }

    public sealed class Leaf : Component;

    /// <summary>
    /// Takes a template or a live object as root and returns it with its component. The values
    /// differ from the field defaults, so a field that was missed shows up; Scratch gets 99 so that
    /// a wrongly copied value is told apart from -1.
    /// </summary>
    private static (SceneObject Root, Wiring W) Wired(SceneObject root, SceneObject outside)
    {
        var child = new SceneObject("child", root.Transform);
        var leaf = child.AddComponent<Leaf>();
        var w = root.AddComponent<Wiring>();
        w.Child = child.Transform;
        w.ChildObject = child;
        w.Self = w;
        w.ChildLeaf = leaf;
        w.Outside = outside;
        w.Asset = new Asset { Value = 7 };
        w.Settings = new Settings { Speed = 2, Target = child.Transform };
        w.Leaves = [leaf];
        w.LeafArray = [leaf];
        // The comparer ignores case so that the lookup of "CHILD" in the copy fails if only the
        // entries were carried over.
        w.ByName = new Dictionary<string, Transform>(StringComparer.OrdinalIgnoreCase) { ["child"] = child.Transform };
        w.LeafSet = [leaf];
        w.Number = 42;
        w.Callback = () => { };
        w.Scratch = 99;
        return (root, w);
    }

    /// <summary>
    /// Needs a child named "child" with a Leaf below the copy. Expected references are looked up in
    /// the copy's own tree, while Outside and Asset must still be the original's instances.
    /// </summary>
    private static void AssertCopyPointsIntoItself(Wiring original, Wiring copy)
    {
        var child = copy.SceneObject.Find("child")!;
        var leaf = child.GetComponent<Leaf>()!;
        Assert.NotSame(original.SceneObject, copy.SceneObject);
        Assert.Same(child.Transform, copy.Child);
        Assert.Same(child, copy.ChildObject);
        Assert.Same(copy, copy.Self);
        Assert.Same(leaf, copy.ChildLeaf);
        Assert.Same(original.Outside, copy.Outside);
        Assert.Same(original.Asset, copy.Asset);
        Assert.NotSame(original.Settings, copy.Settings);
        Assert.Equal(2, copy.Settings.Speed);
        Assert.Same(child.Transform, copy.Settings.Target);
        Assert.NotSame(original.Leaves, copy.Leaves);
        Assert.Same(leaf, Assert.Single(copy.Leaves));
        Assert.Same(leaf, Assert.Single(copy.LeafArray));
        Assert.NotSame(original.ByName, copy.ByName);
        Assert.Same(child.Transform, copy.ByName["CHILD"]); // same key comparer
        Assert.Same(leaf, Assert.Single(copy.LeafSet));
        Assert.Equal(original.Number, copy.Number);
        Assert.Null(copy.Callback);
        Assert.Equal(-1, copy.Scratch);
    }

    [Fact]
    public void ACopyOfATemplateRemapsInnerReferencesAndRunsCreationHooksInsideTheCall()
    {
        using var rt = new Runtime();
        var outside = new SceneObject("outside");
        var (template, w) = Wired(SceneObject.CreateTemplate("t"), outside);
        Assert.Equal(0, w.Creates); // templates receive no hooks

        var copy = SceneObject.Instantiate(template).GetComponent<Wiring>()!;

        Assert.Equal(1, copy.Creates);
        Assert.Equal(42, copy.CreatedWithNumber); // the hook sees the copied fields
        Assert.Equal(0, w.Creates);
        AssertCopyPointsIntoItself(w, copy);
        Assert.Same(rt.Scenes.Active, copy.SceneObject.Scene);

        // Emptying the copy's list must leave the original's single entry alone, which proves the
        // two lists are separate.
        copy.Leaves.Clear();
        Assert.Single(w.Leaves);
    }

    [Fact]
    public void ACopyOfALiveObjectTakesItsCurrentStateAndPlacement()
    {
        using var rt = new Runtime();
        var holder = new SceneObject("holder");
        holder.Transform.Position = new System.Numerics.Vector3(10, 0, 0);
        // The holder is also passed as the outside object: an ancestor is not part of the copied
        // tree, so the reference to it must stay as it is.
        var (root, w) = Wired(new SceneObject("live", holder.Transform), holder);
        root.Transform.LocalPosition = new System.Numerics.Vector3(1, 2, 3);
        w.Number = 5;
        root.Find("child")!.SetActive(false);

        var copy = SceneObject.Instantiate(w); // the component overload returns its counterpart

        AssertCopyPointsIntoItself(w, copy);
        Assert.Equal(5, copy.Number);
        Assert.Null(copy.Transform.Parent);
        // The copy has no parent but keeps the world placement: (10, 0, 0) from the holder plus
        // the local (1, 2, 3) gives (11, 2, 3).
        Assert.Equal(new System.Numerics.Vector3(11, 2, 3), copy.Transform.Position);
        Assert.False(copy.SceneObject.Find("child")!.ActiveSelf);
    }

    [Fact]
    public void ACopyUnderATemplateIsPartOfThatTemplate()
    {
        using var rt = new Runtime();
        var (part, _) = Wired(SceneObject.CreateTemplate("part"), SceneObject.CreateTemplate("x"));
        var whole = SceneObject.CreateTemplate("whole");
        // Copying under a template's transform makes the copy a template as well, so its creation
        // hook must wait until the whole is instantiated.
        var inner = SceneObject.Instantiate(part, whole.Transform).GetComponent<Wiring>()!;
        Assert.True(inner.SceneObject.IsTemplate);
        Assert.Equal(0, inner.Creates);

        var live = SceneObject.Instantiate(whole).FindOrThrow("part").GetComponent<Wiring>()!;
        Assert.Equal(1, live.Creates);
        AssertCopyPointsIntoItself(inner, live);
    }

    [Fact]
    public void NamedTemplatesAreBuiltOnceAndAnUnknownNameIsAnError()
    {
        using var rt = new Runtime();
        Log.Clear();
        int builds = 0;
        // Registering only stores the builder. The static Load below finds it through the current
        // runtime, runs it on the first request and returns the same object afterwards.
        rt.Templates.Register("pickup", () =>
        {
            builds++;
            return SceneObject.CreateTemplate("pickup");
        });

        Assert.Same(Templates.Load("pickup"), Templates.Load("pickup"));
        Assert.Equal(1, builds);
        Assert.Null(Templates.Load("nothing"));
        Assert.True(Log.Contains("No template named \"nothing\"", LogLevel.Error));
    }
}
