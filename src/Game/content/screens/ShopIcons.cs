using System.Numerics;
using Orvane.Meta.Collectibles;
using Orvane.Meta.Storefront;
using Runner.Engine;
using Runner.Engine.UI;

namespace Runner.Content.Screens;

/// <summary>
/// The shop's item icons: "coin" and "video" are drawn shapes; a skin ("skin-NAME") or a food
/// ("food-NAME") is its own model photographed into a texture by a camera of the icon studio, a
/// row of models and cameras far below the tracks on the preview layer. The studio is switched
/// on with the shop screen; each picture is taken once, when its icon is first shown.
/// </summary>
public sealed class ShopIcons : Component
{
    public const int Pixels = 192;

    /// <summary>Where the studio stands in the world.</summary>
    public static readonly Vector3 Origin = new(0, -700, 0);

    private static readonly Dictionary<string, (Sprite Sprite, RenderTexture? Texture, string Template)> Made = [];

    [NotCopied]
    private readonly HashSet<string> placed = [];

    /// <summary>How many icons there were at the last look.</summary>
    [NotCopied]
    private int seen = -1;

    /// <summary>Installs the icons as the collectibles' sprites.</summary>
    public static void Install() => CollectibleAssets.SpriteResolver = Resolve;

    public static Sprite? Resolve(string name)
    {
        lock (Made)
        {
            if (Made.TryGetValue(name, out var known))
            {
                return known.Sprite;
            }

            (Sprite Sprite, RenderTexture? Texture, string Template) entry;
            if (name == "coin")
            {
                entry = (Icons.Sprite(IconKind.Coin, UiKit.ShapePixels), null, "");
            }
            else if (name == "video")
            {
                entry = (Icons.Sprite(IconKind.Play, UiKit.ShapePixels), null, "");
            }
            else if (TemplateOf(name) is { } template)
            {
                var texture = new RenderTexture("icon " + name, Pixels, Pixels) { Update = RenderTextureUpdate.OnRequest, Background = Color.Clear };
                entry = (new Sprite(texture, name: name), texture, template);
            }
            else
            {
                return null;
            }

            Made[name] = entry;
            return entry.Sprite;
        }
    }

    /// <summary>The object template an icon shows: "skin-classic" the default character, "skin-X" "avatar-X", "food-X" itself.</summary>
    private static string? TemplateOf(string name)
    {
        if (name.StartsWith("skin-", StringComparison.Ordinal))
        {
            string look = name["skin-".Length..];
            return look == Character.SkinLooks.Default.Name ? Character.AvatarTemplate.Name : "avatar-" + look;
        }

        return name.StartsWith("food-", StringComparison.Ordinal) ? name : null;
    }

    protected override void OnEnable() => PlaceModels();

    protected override void OnUpdate() => PlaceModels();

    /// <summary>Puts a model and a camera in the studio for every icon made since the last look.</summary>
    private void PlaceModels()
    {
        lock (Made)
        {
            if (Made.Count == seen)
            {
                return; // nothing new since the last look: no work, nothing allocated
            }

            seen = Made.Count;
        }

        List<(string Name, RenderTexture Texture, string Template)> todo = [];
        lock (Made)
        {
            foreach (var (name, e) in Made)
            {
                if (e.Texture is not null && !placed.Contains(name))
                {
                    todo.Add((name, e.Texture, e.Template));
                }
            }
        }

        if (todo.Count == 0 || Runtime is not { } rt)
        {
            return;
        }

        int layer = Physics.Layers.NameToLayer(PreviewStage.PreviewLayer);
        foreach (var (name, texture, template) in todo)
        {
            placed.Add(name);
            if (!rt.Templates.Contains(template) || rt.Templates.Load(template) is not { } original)
            {
                continue;
            }

            var slot = new SceneObject(name, Transform) { Layer = Math.Max(0, layer) };
            slot.Transform.LocalPosition = new Vector3(placed.Count * 12, 0, 0);
            var model = SceneObject.Instantiate(original, slot.Transform);
            bool food = template.StartsWith("food-", StringComparison.Ordinal);
            model.Transform.LocalPosition = Vector3.Zero;
            model.Transform.LocalRotation = MathX.Euler(0, food ? 25 : 200, 0);
            model.Transform.LocalScale = Vector3.One * (food ? 1.5f : 1f);
            foreach (var t in model.GetComponentsInChildren<Transform>(includeInactive: true))
            {
                t.SceneObject.Layer = Math.Max(0, layer);
            }

            var eye = new SceneObject("camera", slot.Transform) { Layer = Math.Max(0, layer) };
            var target = new Vector3(0, food ? 0.3f : 0.95f, 0);
            eye.Transform.LocalPosition = target + new Vector3(0, food ? 0.35f : 0.25f, food ? 2.3f : 2.5f);
            eye.Transform.LookAt(slot.Transform.Position + target);
            var camera = eye.AddComponent<Camera>();
            camera.FieldOfView = 35;
            camera.NearClip = 0.1f;
            camera.FarClip = 10;
            camera.CullingMask = layer >= 0 ? 1 << layer : -1;
            texture.Camera = camera;
            texture.RequestRender();
        }
    }
}
