using System.Numerics;
using Runner.Engine;
using Runner.Engine.UI;

namespace Runner.Content.Boot;

/// <summary>
/// The game controller's "loader": the faded level loader on a canvas above everything else, its
/// input blocker, and "Image", the full-screen fader (a fading group with an image) with the
/// spinner on it. The image starts disabled: during the boot the loading screen is what the player
/// sees, and the controller enables the image once the first level shows.
/// </summary>
internal static class LoaderTemplate
{
    public const int SortOrder = 1000;

    private static readonly Color FaderColor = new(0.07f, 0.09f, 0.15f);

    public static AsyncLevelLoader Build(Transform gameRoot)
    {
        var o = new SceneObject(GamePaths.Loader, gameRoot);
        o.AddComponent<RectTransform>();
        var canvas = o.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        canvas.FitReference = true;
        var loader = o.AddComponent<AsyncLevelLoader>();
        loader.fadeTime = 0.35f;
        loader.rotationSpeed = 6f;
        o.AddComponent<InputBlocker>().Enabled = false;

        var imageObject = UIFactory.Stretched("Image", o.Transform).SceneObject;
        var group = imageObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        var image = imageObject.AddComponent<Image>();
        image.Color = FaderColor;
        image.Enabled = false;
        loader.fader = group;

        var spinner = UIFactory.Image("spinner", imageObject.Transform, new Vector2(0, -520), new Vector2(150, 150), Color.White, SpriteShapes.Ring(256, 28));
        spinner.Type = ImageType.Filled;
        spinner.FillMethod = FillMethod.Radial360;
        spinner.FillAmount = 0.75f;
        spinner.RaycastTarget = false;
        spinner.SceneObject.SetActive(false);
        loader.spinner = spinner;
        return loader;
    }
}
