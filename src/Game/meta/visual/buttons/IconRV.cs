/*
 * Switches one Image between a ready look and a loading look: UpdateDisplay sets the look and
 * isLoading, and OnUpdate turns the image for as long as that flag is set.
 */
using Runner.Engine;
using Runner.Engine.UI;

namespace Orvane.Visual.Buttons;

/// <summary>The icon of a rewarded-video button: the video sign when one is ready, a spinning loading sign otherwise.</summary>
public sealed class IconRV : Component
{
    public Image? image;
    public Sprite? rvSprite;
    public Sprite? loadingSprite;
    public Color rvColor = Color.White;
    public Color loadingColor = Color.White;

    /// <summary>Degrees per second of the loading sign.</summary>
    public float rotateSpeed = 270;

    [NotCopied]
    public bool isLoading;

    protected override void OnCreate() => image ??= GetComponent<Image>();

    public void UpdateDisplay(bool isRVLoaded)
    {
        if (image is null)
        {
            return;
        }

        if (isRVLoaded)
        {
            image.Sprite = rvSprite;
            image.Color = rvColor;
            image.Type = ImageType.Simple;
            isLoading = false;
            // Clears the angle left by the spin, or the video sign would stay tilted.
            image.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        }
        else
        {
            image.Sprite = loadingSprite;
            image.Color = loadingColor;
            image.Type = ImageType.Filled;
            image.FillMethod = FillMethod.Radial360;
            image.FillAmount = 0.75f;
            isLoading = true;
        }
    }

    protected override void OnUpdate()
    {
        // Unscaled time keeps the sign turning while game time is stopped; at 270 degrees per
        // second, a frame of 1/60 s turns it 4.5 degrees.
        if (isLoading && image is not null)
        {
            // clockwise on screen
            image.Transform.LocalRotation *= MathX.Euler(0, 0, -rotateSpeed * Time.UnscaledDeltaTime);
        }
    }
}
