using Runner.Engine;
using Runner.Engine.UI;

/// <summary>Points a texture at the camera on the same object while it is enabled, so that the window draws that camera into it.</summary>
public sealed class PresentationTexture : Component
{
    public RenderTexture? texture;

    protected override void OnEnable()
    {
        if (texture is not null)
        {
            texture.Camera = GetComponent<Camera>();
            texture.Background = Color.Clear;
        }
    }

    protected override void OnDisable()
    {
        if (texture is not null && texture.Camera == GetComponent<Camera>())
        {
            texture.Camera = null;
        }
    }
}
