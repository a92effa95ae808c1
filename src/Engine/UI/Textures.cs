namespace Runner.Engine.UI;

/// <summary>
/// A picture the canvas can draw. The window backend uploads it on first use and keeps it;
/// headless runs never touch the pixels. <see cref="Version"/> grows when the content changes,
/// so that the uploaded copy is refreshed.
/// </summary>
public abstract class UITexture
{
    private static int nextId;

    protected UITexture(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
        Id = Interlocked.Increment(ref nextId);
    }

    public string Name { get; }

    /// <summary>Width in pixels (0 while a file texture has not been read yet).</summary>
    public int Width { get; protected set; }

    public int Height { get; protected set; }

    public int Version { get; protected set; }

    internal int Id { get; }

    public override string ToString() => $"{GetType().Name} '{Name}' {Width}x{Height}";
}

/// <summary>A texture from an image file, or from pixels made in code.</summary>
public sealed class Texture : UITexture
{
    private Texture(string name, int width, int height, string? path, uint[]? pixels)
        : base(name, width, height)
    {
        Path = path;
        Pixels = pixels;
    }

    /// <summary>The image file (PNG and the other formats the window backend reads); null for pixel textures.</summary>
    public string? Path { get; }

    /// <summary>RGBA pixels packed as 0xRRGGBBAA, row by row from the top row; null for file textures.</summary>
    public uint[]? Pixels { get; private set; }

    /// <summary>A texture read from a file when first drawn (a missing or unreadable file is logged once and drawn white).</summary>
    public static Texture FromFile(string path, int width = 0, int height = 0) =>
        new(System.IO.Path.GetFileNameWithoutExtension(path), width, height, path, null);

    /// <summary>A texture from RGBA pixels (0xRRGGBBAA), row by row from the top row.</summary>
    public static Texture FromPixels(string name, int width, int height, uint[] pixels)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height)
        {
            throw new ArgumentException($"Texture '{name}': {pixels.Length} pixels do not make {width}x{height}");
        }

        return new Texture(name, width, height, null, pixels);
    }

    /// <summary>Replaces the pixels of a pixel texture (same size).</summary>
    public void SetPixels(uint[] pixels)
    {
        if (Pixels is null || pixels.Length != Pixels.Length)
        {
            throw new InvalidOperationException($"Texture '{Name}' cannot take {pixels.Length} pixels");
        }

        Pixels = pixels;
        Version++;
    }

    /// <summary>Called by the backend once it has read a file, to publish the real size.</summary>
    internal void SetLoadedSize(int width, int height)
    {
        Width = width;
        Height = height;
    }
}

/// <summary>When the window backend renders a <see cref="RenderTexture"/>'s camera into it.</summary>
public enum RenderTextureUpdate
{
    /// <summary>Every frame in which the texture is shown (a live 3D preview).</summary>
    EveryFrame,

    /// <summary>Once, and again after <see cref="RenderTexture.RequestRender"/> (an icon rendered from a model).</summary>
    OnRequest,
}

/// <summary>
/// A texture that a camera renders into, shown on the canvas by a <see cref="RawImage"/> (a 3D
/// preview inside the interface, or an icon rendered from a model).
/// <para>
/// The seam with the window backend: each frame, the canvas reports the render textures it shows
/// (<c>RaylibCanvasPainter.PendingRenderTextures</c>); for each one whose <see cref="NeedsRender"/>
/// holds, the backend draws the scene as seen by <see cref="Camera"/> into the render target it
/// gets from <c>CanvasResources.GetRenderTarget</c>, clearing it to <see cref="Background"/>
/// first, and then calls <see cref="MarkRendered"/>. Until then the texture shows its background
/// colour. Headless runs render nothing.
/// </para>
/// </summary>
public sealed class RenderTexture : UITexture
{
    private bool requested = true;

    public RenderTexture(string name, int width, int height)
        : base(name, Math.Max(1, width), Math.Max(1, height))
    {
    }

    /// <summary>The camera whose view fills the texture (the engine's camera component); null renders nothing.</summary>
    public Component? Camera { get; set; }

    /// <summary>The colour the texture is cleared to before each render (transparent by default).</summary>
    public Color Background { get; set; } = Color.Clear;

    public RenderTextureUpdate Update { get; set; } = RenderTextureUpdate.EveryFrame;

    /// <summary>Number of times the backend rendered into the texture.</summary>
    public int RenderCount { get; private set; }

    /// <summary>True when the backend should render the camera into the texture this frame.</summary>
    public bool NeedsRender => Camera is not null && (Update == RenderTextureUpdate.EveryFrame || requested);

    /// <summary>Asks for one more render (for <see cref="RenderTextureUpdate.OnRequest"/>).</summary>
    public void RequestRender() => requested = true;

    /// <summary>Called by the backend after it rendered into the texture.</summary>
    public void MarkRendered()
    {
        requested = false;
        RenderCount++;
        Version++;
    }

    /// <summary>Changes the size; the backend recreates its target.</summary>
    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        requested = true;
        Version++;
    }
}
