using System.Numerics;

namespace Runner.Engine;

/// <summary>
/// A view into the world. The main camera (<see cref="Main"/>) is what the window draws; virtual
/// cameras move it. Screen points are pixels with the origin at the bottom left; viewport points
/// run 0..1 over the screen; the z of either is the distance in front of the camera, along its
/// forward axis. The camera looks along its transform's +Z with +Y up.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    internal bool DirectorSeen;

    /// <summary>Orthographic projection (with <see cref="OrthographicSize"/>) instead of perspective.</summary>
    public bool Orthographic { get; set; }

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Half the view's height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 500f;

    /// <summary>Colour of the screen where nothing is drawn.</summary>
    public Color BackgroundColor { get; set; } = new(0.49f, 0.72f, 0.93f);

    /// <summary>Layers drawn (bit n for layer n); all by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Renderers whose box lies wholly farther than this are not drawn.</summary>
    public float CullDistance { get; set; } = float.PositiveInfinity;

    /// <summary>The camera the window draws: the first active one tagged "MainCamera", else the first active one.</summary>
    public static Camera? Main => Runtime.Current?.GetSystem<RenderWorld>()?.MainCamera;

    public int PixelWidth => Math.Max(Runtime?.Backend.ScreenWidth ?? Screen.Width, 1);

    public int PixelHeight => Math.Max(Runtime?.Backend.ScreenHeight ?? Screen.Height, 1);

    public float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>World to camera space (camera space: +X right, +Y up, +Z forward).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation);
            world.Translation = Transform.Position;
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>Camera space to clip space (row-vector convention; clip depth −w..w as the window expects).</summary>
    public Matrix4x4 ProjectionMatrix => Projection(Aspect);

    public Matrix4x4 Projection(float aspect)
    {
        float n = NearClip, f = MathF.Max(FarClip, NearClip + 1e-3f);
        if (Orthographic)
        {
            float h = MathF.Max(OrthographicSize, 1e-4f);
            return new Matrix4x4(
                1f / (h * aspect), 0, 0, 0,
                0, 1f / h, 0, 0,
                0, 0, 2f / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }

        float t = 1f / MathF.Tan(MathX.Clamp(FieldOfView, 1f, 179f) * MathX.Deg2Rad / 2f);
        return new Matrix4x4(
            t / aspect, 0, 0, 0,
            0, t, 0, 0,
            0, 0, (f + n) / (f - n), 1,
            0, 0, -2f * f * n / (f - n), 0);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        var c = Vector4.Transform(new Vector4(v, 1f), ProjectionMatrix);
        float w = MathF.Abs(c.W) < 1e-8f ? 1e-8f : c.W;
        return new Vector3((c.X / w + 1f) * 0.5f, (c.Y / w + 1f) * 0.5f, v.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The world point at a viewport position, <paramref name="viewport"/>.Z units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float x = viewport.X * 2f - 1f, y = viewport.Y * 2f - 1f, z = viewport.Z;
        Vector3 local;
        if (Orthographic)
        {
            local = new Vector3(x * OrthographicSize * Aspect, y * OrthographicSize, z);
        }
        else
        {
            float tan = MathF.Tan(MathX.Clamp(FieldOfView, 1f, 179f) * MathX.Deg2Rad / 2f);
            local = new Vector3(x * z * tan * Aspect, y * z * tan, z);
        }

        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);

    /// <summary>The ray from the near plane through a screen point (pixels, origin bottom left).</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(new Vector2(screen.X / PixelWidth, screen.Y / PixelHeight));

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var near = ViewportToWorldPoint(new Vector3(viewport, NearClip));
        if (Orthographic)
        {
            return new Ray(near, Transform.Forward);
        }

        var far = ViewportToWorldPoint(new Vector3(viewport, NearClip + 1f));
        return new Ray(near, far - near);
    }

    protected override void OnEnable() => RenderWorld.Of(Runtime!).AddCamera(this);

    protected override void OnDisable() => Runtime?.GetSystem<RenderWorld>()?.RemoveCamera(this);
}
