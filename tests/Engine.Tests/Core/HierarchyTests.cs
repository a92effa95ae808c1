/*
 * Checks how objects in a tree find, activate and place each other: child paths, component
 * lookups, activation passed down from parents, Euler angles, and conversion between world and
 * local space. The lookup and activation tests share the tree built by Game, where only claim and
 * Image carry a Probe and Image sits under an inactive parent. No test steps a frame, because the
 * results are visible as soon as the call returns.
 */
using System.Numerics;

namespace Runner.Engine.Tests.Core;

public class HierarchyTests
{
    /// <summary>game / ui / victory / claim, and game / loader (inactive) / Image.</summary>
    private static SceneObject Game()
    {
        var game = new SceneObject("game");
        var ui = new SceneObject("ui", game.Transform);
        new SceneObject("claim", new SceneObject("victory", ui.Transform).Transform).AddComponent<Probe>();
        var loader = new SceneObject("loader", game.Transform);
        // Switched off before Image is made, so Image's probe gets no hook at all until loader is
        // activated.
        loader.SetActive(false);
        new SceneObject("Image", loader.Transform).AddComponent<Probe>();
        return game;
    }

    /// <summary>
    /// Empty parts of a path are skipped, so "ui//victory/" names the same object as "ui/victory".
    /// </summary>
    [Theory]
    [InlineData("ui/victory/claim", "claim")]
    [InlineData("loader/Image", "Image")]
    [InlineData("ui//victory/", "victory")]
    [InlineData("", "game")]
    public void ChildPathsNameDescendants(string path, string expected)
    {
        using var rt = new Runtime();
        Assert.Equal(expected, Game().FindOrThrow(path).Name);
    }

    /// <summary>
    /// The detail names the longest part of the path that was found and the first child that was
    /// missing. In "ui/victory/claim/fill" three parts are found and "fill" is not; when the first
    /// part already fails, "it" stands for the starting object.
    /// </summary>
    [Theory]
    [InlineData("ui/victoryCoins", "(\"ui\" has no child \"victoryCoins\")")]
    [InlineData("ui/victory/claim/fill", "(\"ui/victory/claim\" has no child \"fill\")")]
    [InlineData("hud/victory", "(it has no child \"hud\")")]
    public void AChildPathThatNamesNothingFailsNamingThePath(string path, string detail)
    {
        using var rt = new Runtime();
        var game = Game();
        // Find answers null for the same path that makes FindOrThrow throw.
        Assert.Null(game.Find(path));
        var e = Assert.Throws<ChildNotFoundException>(() => game.FindOrThrow(path));
        Assert.Equal($"'game' has no child at path \"{path}\" {detail}", e.Message);
    }

    [Fact]
    public void ComponentLookupsSkipInactiveObjectsUnlessAsked()
    {
        using var rt = new Runtime();
        var game = Game();
        var image = game.FindOrThrow("loader/Image");

        // Image's own flag is still set; it is inactive only because its parent is.
        Assert.False(image.ActiveInHierarchy);
        Assert.True(image.ActiveSelf);
        Assert.Equal(["claim"], game.GetComponentsInChildren<Probe>().Select(p => p.Name));
        Assert.Equal(["claim", "Image"], game.GetComponentsInChildren<Probe>(includeInactive: true).Select(p => p.Name));
        Assert.Null(game.FindOrThrow("loader").GetComponentInChildren<Probe>());
        Assert.NotNull(game.FindOrThrow("loader").GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Null(image.GetComponentInParent<Probe>());
        // The search begins at the object itself: neither loader nor game has a Probe, so the one
        // found is Image's own.
        Assert.NotNull(image.GetComponentInParent<Probe>(includeInactive: true));
        Assert.Same(game.Transform, game.FindOrThrow("ui/victory/claim").GetComponentInParent<Transform>()!.Root);
    }

    [Fact]
    public void ActivationFollowsTheHierarchy()
    {
        using var rt = new Runtime();
        // Must exist before Game is called, since claim's probe records its hooks while the tree
        // is built.
        var j = new Journal();
        var game = Game();
        Assert.Empty(j.Of("Image.")); // no hooks until it is first active
        game.FindOrThrow("loader").SetActive(true);
        // Cuts off the frame prefix, so "0:Image.create" becomes "Image.create".
        Assert.Equal(["Image.create", "Image.enable"], j.Of("Image.").Select(l => l[(l.IndexOf(':') + 1)..]));

        game.SetActive(false);
        Assert.False(game.FindOrThrow("ui/victory/claim").ActiveInHierarchy);
        // The hook ran inside SetActive, with no frame stepped, hence the prefix 0.
        Assert.Contains("0:claim.disable", j.Lines);

        // moving an object under an inactive parent deactivates it, and back out reactivates it
        game.SetActive(true);
        var off = new SceneObject("off");
        off.SetActive(false);
        var claim = game.FindOrThrow("ui/victory/claim");
        claim.Transform.SetParent(off.Transform);
        Assert.False(claim.ActiveInHierarchy);
        // With no parent, only the object's own flag counts, and that was never cleared.
        claim.Transform.SetParent(null);
        Assert.True(claim.ActiveInHierarchy);
    }

    /// <summary>
    /// Angles are read back wrapped into one turn: -90 becomes 270, 370 becomes 10 and -10 becomes
    /// 350.
    /// </summary>
    public static TheoryData<Vector3, Vector3> EulerCases => new()
    {
        { new Vector3(0, 90, 0), new Vector3(0, 90, 0) },
        { new Vector3(0, -90, 0), new Vector3(0, 270, 0) },
        { new Vector3(30, 45, 60), new Vector3(30, 45, 60) },
        { new Vector3(-10, 370, 0), new Vector3(350, 10, 0) },
        { new Vector3(0, 0, 180), new Vector3(0, 0, 180) },
    };

    [Theory]
    [MemberData(nameof(EulerCases))]
    public void EulerAnglesAreDegreesFrom0To360(Vector3 set, Vector3 expected)
    {
        using var rt = new Runtime();
        var t = new SceneObject("t").Transform;
        t.EulerAngles = set;
        var got = t.EulerAngles;
        // Compared to two decimals, as the angles read back may differ slightly from those set.
        Assert.Equal(expected.X, got.X, 2);
        Assert.Equal(expected.Y, got.Y, 2);
        Assert.Equal(expected.Z, got.Z, 2);
    }

    [Fact]
    public void WorldAndLocalSpacesFollowTheParent()
    {
        using var rt = new Runtime();
        var parent = new SceneObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0); // left-handed: forward (+Z) turns to +X
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);

        // The local point (0, 0, 1) is scaled to (0, 0, 2), turned to (2, 0, 0) and moved by 10
        // along X, which gives 12.
        AssertNear(new Vector3(12, 0, 0), child.Position);
        AssertNear(new Vector3(1, 0, 0), child.Forward);
        // The quarter turn that takes +Z to +X takes +X to -Z.
        AssertNear(new Vector3(0, 0, -1), child.Right);
        AssertNear(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.Position));
        Assert.Equal(new Vector3(2, 2, 2), child.LossyScale);

        // Without the parent, the child's own values must now hold the world position and the 90
        // degree turn.
        child.SetParent(null, worldPositionStays: true);
        AssertNear(new Vector3(12, 0, 0), child.Position);
        Assert.Equal(90f, child.EulerAngles.Y, 2);

        // The target lies 5 units along +Z from the child at (12, 0, 0), so forward becomes +Z.
        child.LookAt(new Vector3(12, 0, 5));
        AssertNear(new Vector3(0, 0, 1), child.Forward);
        // Seen about the up axis, a turn from forward to the right counts as positive and one to
        // the left as negative.
        Assert.Equal(90f, MathX.SignedAngle(MathX.Forward, MathX.Right, MathX.Up), 3);
        Assert.Equal(-90f, MathX.SignedAngle(MathX.Forward, MathX.Left, MathX.Up), 3);
    }

    /// <summary>
    /// Compares by distance, because rotated coordinates carry small rounding errors.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
