using System.Numerics;
using Runner.Engine;
using Runner.Engine.UI;

/// <summary>
/// The 3D presentation of a food pair being unlocked: the good and the bad food, turning side by
/// side before a camera of their own that draws only their layer into the popup's texture. It
/// stands below the player's character, out of the level camera's reach.
/// </summary>
public sealed class FoodUnlockPresentation : Component
{
    /// <summary>How far below the character the presentation stands (beyond the level camera's far clip).</summary>
    public static readonly Vector3 Offset = new(0, -1000, 0);

    public Transform? Food1Empty;
    public Transform? Food2Empty;
    public SceneObject? Camera;
    public SceneObject? UnlockDock;

    /// <summary>Turning speed of the foods, degrees a second.</summary>
    public float turnSpeed = 60f;

    [NotCopied]
    private SceneObject? _food1;

    [NotCopied]
    private SceneObject? _food2;

    public SceneObject? Food1 => _food1;

    public SceneObject? Food2 => _food2;

    public void Setup(SceneObject? food1, SceneObject? food2)
    {
        if (Player.Instance?.Avatar is { } avatar && avatar.Exists())
        {
            Transform.Position = avatar.Transform.Position + Offset;
        }

        int layer = Food1Empty?.SceneObject.Layer ?? SceneObject.Layer;
        _food1 = Place(food1, Food1Empty, layer);
        _food2 = Place(food2, Food2Empty, layer);
        Camera?.SetActive(true);
        UnlockDock?.SetActive(false);
    }

    public void PlayUnlock()
    {
        UnlockDock?.SetActive(true);
        PunchFood(_food1);
        PunchFood(_food2);
    }

    private void PunchFood(SceneObject? food)
    {
        if (food.Exists())
        {
            Punch.Scale(food.Transform, new Vector3(0.2f), 0.7f, 10, 1f).Start(this);
        }
    }

    protected override void OnUpdate()
    {
        var turn = MathX.Euler(0, turnSpeed * Time.DeltaTime, 0);
        if (Food1Empty is { } a)
        {
            a.LocalRotation = turn * a.LocalRotation;
        }

        if (Food2Empty is { } b)
        {
            b.LocalRotation = turn * b.LocalRotation;
        }
    }

    private static SceneObject? Place(SceneObject? template, Transform? anchor, int layer)
    {
        if (template is null || anchor is null)
        {
            return null;
        }

        var copy = SceneObject.Instantiate(template, anchor);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalRotation = Quaternion.Identity;
        copy.SetActive(true);
        foreach (var r in copy.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            r.SceneObject.Layer = layer;
        }

        return copy;
    }
}
