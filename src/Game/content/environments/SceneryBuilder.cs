using System.Collections;
using System.Numerics;
using Runner.Engine;
using Runner.Content.Levels;

namespace Runner.Content.Environments;

/// <summary>
/// Lays the scenery of an environment scene around the track of the level that loaded it: the
/// ground, water, and props drawn by a generator seeded per theme (so a level looks the same every
/// time), kept clear of the track's centre line and of one another. Without a level (the scene
/// opened on its own) the track is taken to run 150 m straight ahead from the origin.
/// </summary>
internal sealed class SceneryBuilder
{
    private const int Attempts = 40;

    private readonly Random rng;
    private readonly List<TrackSpan> spans;
    private readonly float clearance;
    private readonly List<(Vector2 Centre, float Radius)> taken = [];
    private readonly Dictionary<Color, Material> materials = [];
    private readonly Dictionary<Color, string> roles = [];
    private readonly Dictionary<string, NamedColor> named = new(StringComparer.Ordinal);

    public SceneryBuilder(string name, EnvironmentStyle style, int seed)
    {
        rng = new Random(seed);
        Root = new SceneObject(name).Transform;
        var look = Root.SceneObject.AddComponent<EnvironmentLook>();
        look.sky = style.Sky;
        look.fogColor = style.Fog;
        look.fogStart = style.FogStart;
        look.fogEnd = style.FogEnd;
        look.ambient = style.Ambient;
        look.lightColor = style.Light;
        look.lightDirection = style.LightDirection;

        // the palettes, this theme's own first; materials are named by their colour's role, and
        // one named colour per role recolours them all when the palette changes
        // (a palette chosen for the run comes first instead)
        Root.SceneObject.AddComponent<Colors>().colors = EnvironmentPalettes.StartingWith(EnvironmentPalettes.Chosen ?? style.Palette);
        foreach (var role in EnvironmentPalettes.Roles)
        {
            roles.TryAdd(EnvironmentPalettes.Of(style.Palette, role), role);
            if (role is Colors.Fog or Colors.Camera)
            {
                continue;
            }

            var recolour = Root.SceneObject.AddComponent<NamedColor>();
            recolour.color = role;
            recolour.materialName = role;
            recolour.includeChildren = true;
            recolour.sharedMaterials = [];
            named[role] = recolour;
        }

        var area = SceneObject.FindFirst<TrackArea>();
        if (area is not null && area.spans.Count > 0)
        {
            spans = [.. area.spans];
            clearance = area.halfWidth;
        }
        else
        {
            spans = [new TrackSpan(new TrackPose(Vector3.Zero, 0, 0), 150, 0, 0)];
            clearance = 4f;
        }

        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var s in spans)
        {
            min = Vector3.Min(min, Vector3.Min(s.Start.Position, s.End.Position));
            max = Vector3.Max(max, Vector3.Max(s.Start.Position, s.End.Position));
            TrackLength += s.Length;
        }

        Min = new Vector2(min.X, min.Z);
        Max = new Vector2(max.X, max.Z);
        GroundY = min.Y - 0.6f;
        Start = spans[0].Start;
    }

    public Transform Root { get; }

    /// <summary>Height of the ground plane: a little below the lowest point of the track.</summary>
    public float GroundY { get; }

    public Vector2 Min { get; }

    public Vector2 Max { get; }

    public float TrackLength { get; }

    /// <summary>Where the track starts (the first view of a level looks from there).</summary>
    public TrackPose Start { get; }

    public float Range(float a, float b) => a + ((b - a) * (float)rng.NextDouble());

    public T Pick<T>(IReadOnlyList<T> items) => items[rng.Next(items.Count)];

    /// <summary>How many props of a kind: so many per 100 m of track, within bounds.</summary>
    public int PerLength(float per100m, int min, int max) => Math.Clamp((int)MathF.Round(TrackLength / 100f * per100m), min, max);

    public Material Material(Color c)
    {
        if (!materials.TryGetValue(c, out var m))
        {
            m = new Material(roles.TryGetValue(c, out var role) ? role : "scenery " + c.ToHex(), c);
            materials[c] = m;
            if (role is not null && named.TryGetValue(role, out var recolour))
            {
                recolour.sharedMaterials!.Add(m);
            }
        }

        return m;
    }

    /// <summary>An empty object on the ground at <paramref name="at"/>, turned about the vertical.</summary>
    public Transform Group(string name, Vector3 at, float yaw)
    {
        var o = new SceneObject(name, Root);
        o.Transform.SetPositionAndRotation(at, MathX.Euler(0, yaw, 0));
        return o.Transform;
    }

    /// <summary>A primitive below <paramref name="parent"/>: local position, scale and rotation (Euler degrees).</summary>
    public Transform Part(PrimitiveKind kind, string name, Transform parent, Vector3 position, Vector3 scale, Color color, Vector3 euler = default)
    {
        var o = Primitive.Create(kind, name, parent, Material(color));
        var t = o.Transform;
        t.LocalPosition = position;
        t.LocalRotation = MathX.Euler(euler.X, euler.Y, euler.Z);
        t.LocalScale = scale;
        return t;
    }

    /// <summary>
    /// The ground: planes reaching far past the fog, a little below the track, open over every pit
    /// of the track (so that a pit shows as a drop, not as ground at the track's height).
    /// </summary>
    public void Ground(Color color)
    {
        var centre = (Min + Max) / 2f;
        var size = Max - Min + new Vector2(900, 900);
        var holes = new List<(Vector2 Min, Vector2 Max)>();
        foreach (var pit in SceneObject.FindAll<PitOpening>())
        {
            holes.Add(pit.WorldRect());
        }

        foreach (var (min, max) in GroundCells.Cover(centre - size / 2f, centre + size / 2f, holes))
        {
            var c = (min + max) / 2f;
            var s = max - min;
            Part(PrimitiveKind.Plane, "ground", Root, new Vector3(c.X, GroundY, c.Y), new Vector3(s.X, 1, s.Y), color);
        }
    }

    /// <summary>
    /// A free spot on the ground for a prop of <paramref name="radius"/> whose edge lies between
    /// <paramref name="near"/> and <paramref name="far"/> metres from the track's edge; false when none was found.
    /// </summary>
    public bool TryPlace(float radius, float near, float far, out Vector3 at)
    {
        float reach = far + radius + clearance;
        for (int i = 0; i < Attempts; i++)
        {
            var p = new Vector3(Range(Min.X - reach, Max.X + reach), GroundY, Range(Min.Y - reach, Max.Y + reach));
            float edge = TrackArea.DistanceTo(spans, p) - clearance - radius;
            if (edge < near || edge > far || Overlaps(p, radius))
            {
                continue;
            }

            Take(p, radius);
            at = p;
            return true;
        }

        at = default;
        return false;
    }

    /// <summary>A spot beside the start of the track: <paramref name="ahead"/> metres along it, <paramref name="side"/> metres from the centre line.</summary>
    public bool TryPlaceNearStart(float ahead, float side, float radius, out Vector3 at)
    {
        var p = Start.Position + (Start.Forward * ahead) + (Start.Right * side);
        p.Y = GroundY;
        if (TrackArea.DistanceTo(spans, p) - clearance - radius < 1f || Overlaps(p, radius))
        {
            at = default;
            return false;
        }

        Take(p, radius);
        at = p;
        return true;
    }

    /// <summary>Props placed in one step of scenery built over several frames.</summary>
    public const int PropsPerStep = 12;

    /// <summary>
    /// <see cref="Scatter"/> spread over steps of <see cref="PropsPerStep"/> props, for scenery built
    /// over several frames: the same spots in the same order, so the same scenery.
    /// </summary>
    public IEnumerator ScatterSteps(int count, float radius, float near, float far, Action<Vector3> build)
    {
        for (int i = 0; i < count; i++)
        {
            if (TryPlace(radius, near, far, out var at))
            {
                build(at);
            }

            if ((i + 1) % PropsPerStep == 0 && i + 1 < count)
            {
                yield return null;
            }
        }
    }

    /// <summary>Places up to <paramref name="count"/> props, each built by <paramref name="build"/> at its spot.</summary>
    public void Scatter(int count, float radius, float near, float far, Action<Vector3> build)
    {
        for (int i = 0; i < count; i++)
        {
            if (TryPlace(radius, near, far, out var at))
            {
                build(at);
            }
        }
    }

    private bool Overlaps(Vector3 p, float radius)
    {
        var q = new Vector2(p.X, p.Z);
        foreach (var (c, r) in taken)
        {
            if (Vector2.Distance(q, c) < r + radius)
            {
                return true;
            }
        }

        return false;
    }

    private void Take(Vector3 p, float radius) => taken.Add((new Vector2(p.X, p.Z), radius));
}
