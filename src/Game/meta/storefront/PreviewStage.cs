using Runner.Engine;
using Runner.Engine.UI;

namespace Orvane.Meta.Storefront;

/// <summary>
/// The corner of the world where the shop's 3D previews stand: its camera sees only the preview
/// layer and draws into a texture that <see cref="image"/> shows inside the canvas. The stage is
/// switched on while the shop shows.
/// </summary>
public sealed class PreviewStage : Component
{
    /// <summary>The layer the previews are drawn on.</summary>
    public const string PreviewLayer = "shop";

    public Camera? stageCamera;
    public RawImage? image;
    public int pixels = 512;

    [NotCopied]
    private RenderTexture? texture;

    public RenderTexture? Texture => texture;

    protected override void OnCreate()
    {
        texture = new RenderTexture("shop preview", pixels, pixels) { Camera = stageCamera, Background = Color.Clear };
        if (image is not null)
        {
            image.Texture = texture;
        }

        int layer = Physics.Layers.NameToLayer(PreviewLayer);
        if (stageCamera is not null && layer >= 0)
        {
            stageCamera.CullingMask = 1 << layer;
        }
    }
}
