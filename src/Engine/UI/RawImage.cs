namespace Runner.Engine.UI;

/// <summary>
/// Draws a whole texture (or a part given by <see cref="UVRect"/>), typically a
/// <see cref="RenderTexture"/> that shows a 3D preview inside the canvas.
/// </summary>
public sealed class RawImage : Graphic
{
    [Serialized]
    private UITexture? texture;
    private Rect uvRect = new(0, 0, 1, 1);

    public UITexture? Texture
    {
        get => texture;
        set
        {
            if (texture != value)
            {
                texture = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>The part of the texture shown, in texture coordinates (origin bottom left).</summary>
    public Rect UVRect
    {
        get => uvRect;
        set
        {
            if (uvRect != value)
            {
                uvRect = value;
                SetVerticesDirty();
            }
        }
    }

    public override UITexture? MainTexture => texture;

    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        var r = RectTransform.Rect;
        mesh.AddRect(r.Min, r.Max, uvRect.Min, uvRect.Max, Color);
    }
}
