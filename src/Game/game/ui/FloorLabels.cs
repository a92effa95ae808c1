using System.Numerics;
using Runner.Engine;
using Runner.Engine.UI;

/// <summary>
/// Writes each finish floor tile's multiplier ("x3") over the tile in the game's font: a label of
/// the HUD follows the tile's place on the screen, as large as the tile's distance allows but never
/// smaller than reads from the far end of the floor.
/// </summary>
public sealed class FloorLabels : Component
{
    /// <summary>The labels, one per tile in view (the farther tiles go without when there are fewer).</summary>
    public List<Label> labels = [];

    /// <summary>At this distance from the camera a label is drawn at its own size.</summary>
    public float referenceDistance = 12f;

    public float minScale = 0.55f;

    /// <summary>Tiles farther from the camera than this (seen across the level) go unlabelled.</summary>
    public float maxDistance = 60f;

    public float maxScale = 1.4f;

    [NotCopied]
    private readonly List<FinishFloor> tiles = [];

    [NotCopied]
    private Avatar? seen;

    /// <summary>How many labels show this frame.</summary>
    public int Shown { get; private set; }

    protected override void OnLateUpdate()
    {
        var a = Player.Instance?.Avatar;
        if (a != seen)
        {
            // a new run: its level's tiles, found once
            seen = a;
            tiles.Clear();
            if (a is not null)
            {
                tiles.AddRange(SceneObject.FindAll<FinishFloor>());
            }
        }

        int used = 0;
        var cam = Camera.Main;
        if (cam is not null)
        {
            for (int i = 0; i < tiles.Count && used < labels.Count; i++)
            {
                var tile = tiles[i];
                if (tile.IsDestroyed || !tile.SceneObject.ActiveInHierarchy || tile.label.Length == 0)
                {
                    continue;
                }

                var world = tile.Transform.TransformPoint(tile.labelAt);
                var v = cam.WorldToViewportPoint(world);
                if (v.Z <= cam.NearClip || v.Z > maxDistance || v.X is < -0.1f or > 1.1f || v.Y is < -0.1f or > 1.1f)
                {
                    continue;
                }

                var screen = cam.ViewportToScreenPoint(v);
                var label = labels[used++];
                if (!ReferenceEquals(label.Text, tile.label))
                {
                    label.Text = tile.label;
                }

                float scale = MathX.Clamp(referenceDistance / v.Z, minScale, maxScale);
                var t = label.Transform;
                t.Position = new Vector3(screen.X, screen.Y, 0f);
                t.LocalScale = new Vector3(scale, scale, 1f);
                if (!label.SceneObject.ActiveSelf)
                {
                    label.SceneObject.SetActive(true);
                }
            }
        }

        for (int i = used; i < labels.Count; i++)
        {
            if (labels[i].SceneObject.ActiveSelf)
            {
                labels[i].SceneObject.SetActive(false);
            }
        }

        Shown = used;
    }
}
