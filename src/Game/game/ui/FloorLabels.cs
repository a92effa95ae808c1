using System.Numerics;
using Runner.Engine;
using Runner.Engine.UI;

/// <summary>
/// Writes each finish floor tile's multiplier ("x3") over the tile in the game's font: a label of
/// the HUD follows the tile's place on the screen, as large as the tile's distance allows but never
/// smaller than reads from the far end of the floor. A tile too far off to read goes unlabelled, and
/// so does one whose label would lie under the HUD's see-through bars (<see cref="covers"/>) or
/// while an end screen is open (<see cref="screens"/>), where it would show through their shade,
/// and one whose place a standing wall hides from the camera (the labels are drawn over the view,
/// so they would otherwise show through the bricks).
/// </summary>
public sealed class FloorLabels : Component
{
    /// <summary>The labels, one per tile in view (the farther tiles go without when there are fewer).</summary>
    public List<Label> labels = [];

    /// <summary>At this distance from the camera a label is drawn at its own size.</summary>
    public float referenceDistance = 12f;

    public float minScale = 0.55f;

    /// <summary>
    /// Tiles farther from the camera than this go unlabelled: past it a label at its smallest is
    /// larger than its tile, and reads as a sign hanging in the air.
    /// </summary>
    public float maxDistance = 36f;

    /// <summary>The HUD's bars that a label must not show through: one whose rectangle meets them is hidden.</summary>
    public List<RectTransform> covers = [];

    /// <summary>Screens that hide every label while they are open (the end screens).</summary>
    public List<SceneObject> screens = [];

    public float maxScale = 1.4f;

    [NotCopied]
    private readonly List<FinishFloor> tiles = [];

    /// <summary>The level's breakable walls, which hide the tiles behind them until they burst.</summary>
    [NotCopied]
    private readonly List<BreakableWall> walls = [];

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
            walls.Clear();
            if (a is not null)
            {
                tiles.AddRange(SceneObject.FindAll<FinishFloor>());
                walls.AddRange(SceneObject.FindAll<BreakableWall>());
            }
        }

        int used = 0;
        var cam = Camera.Main;
        if (cam is not null && !AnyScreenOpen())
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
                if (v.Z <= cam.NearClip || v.Z > maxDistance || v.X is < -0.1f or > 1.1f || v.Y is < -0.1f or > 1.1f
                    || BehindAWall(cam.Transform.Position, world))
                {
                    continue;
                }

                var screen = cam.ViewportToScreenPoint(v);
                var label = labels[used];
                float scale = MathX.Clamp(referenceDistance / v.Z, minScale, maxScale);
                var t = label.Transform;
                t.Position = new Vector3(screen.X, screen.Y, 0f);
                t.LocalScale = new Vector3(scale, scale, 1f);
                if (UnderCover(label))
                {
                    continue; // the label is placed, but another tile may use it
                }

                used++;
                if (!ReferenceEquals(label.Text, tile.label))
                {
                    label.Text = tile.label;
                }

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

    /// <summary>Whether a standing wall's solid box lies on the line from the camera to the point.</summary>
    private bool BehindAWall(Vector3 eye, Vector3 point)
    {
        for (int i = 0; i < walls.Count; i++)
        {
            if (walls[i].IsDestroyed || walls[i].StandingBox is not { } box)
            {
                continue; // burst
            }

            var t = box.Transform;
            var half = box.Size / 2f;
            if (SegmentMeetsBox(t.InverseTransformPoint(eye) - box.Center, t.InverseTransformPoint(point) - box.Center, half))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> meets the box of half-size <paramref name="half"/> about the origin.</summary>
    private static bool SegmentMeetsBox(Vector3 a, Vector3 b, Vector3 half)
    {
        var d = b - a;
        float enter = 0f, leave = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float from = a[axis], step = d[axis], h = half[axis];
            if (MathF.Abs(step) < 1e-6f)
            {
                if (from < -h || from > h)
                {
                    return false;
                }

                continue;
            }

            float t0 = (-h - from) / step, t1 = (h - from) / step;
            if (t0 > t1)
            {
                (t0, t1) = (t1, t0);
            }

            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave)
            {
                return false;
            }
        }

        return true;
    }

    private bool AnyScreenOpen()
    {
        for (int i = 0; i < screens.Count; i++)
        {
            if (screens[i].Exists() && screens[i].ActiveInHierarchy)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether the label's rectangle, where it stands now, meets one of the bars it must not show through.</summary>
    private bool UnderCover(Label label)
    {
        if (covers.Count == 0)
        {
            return false;
        }

        var r = label.RectTransform.WorldRect;
        for (int i = 0; i < covers.Count; i++)
        {
            var c = covers[i];
            if (c.Exists() && c.SceneObject.ActiveInHierarchy && c.WorldRect.Overlaps(r))
            {
                return true;
            }
        }

        return false;
    }
}
