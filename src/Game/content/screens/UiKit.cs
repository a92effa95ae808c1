using System.Numerics;
using Orvane.Distribution;
using Runner.Engine;
using Runner.Engine.UI;

namespace Runner.Content.Screens;

/// <summary>
/// The look of the HUD and the end screens, and short-hands to build them: a palette of strong
/// colours, rounded panels, buttons with a darker lip, icons and big labels with a drop shadow.
/// Sizes are canvas units of the 1080 x 1920 reference screen.
/// </summary>
internal static class UiKit
{
    /// <summary>Side in pixels of the textures of icons and discs (drawn scaled to any size).</summary>
    public const int ShapePixels = 256;

    public static readonly Color Ink = Color.FromHex("#1b2040");
    public static readonly Color Navy = Color.FromHex("#28306a");
    public static readonly Color Slate = Color.FromHex("#5a6696");
    public static readonly Color Green = Color.FromHex("#35c94a");
    public static readonly Color GreenLip = Color.FromHex("#1f8f31");
    public static readonly Color Lime = Color.FromHex("#8ef05a");
    public static readonly Color Orange = Color.FromHex("#ff9a1f");
    public static readonly Color OrangeLip = Color.FromHex("#c8660a");
    public static readonly Color Red = Color.FromHex("#f0433a");
    public static readonly Color RedLip = Color.FromHex("#a82018");
    public static readonly Color Blue = Color.FromHex("#2f8ff0");
    public static readonly Color BlueLip = Color.FromHex("#1a5fb0");
    public static readonly Color Gold = Color.FromHex("#ffd028");
    public static readonly Color Pink = Color.FromHex("#ff3d86");
    public static readonly Color Cream = Color.FromHex("#fff5c0");

    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1);
    public static readonly Vector2 Bottom = new(0.5f, 0);
    public static readonly Vector2 TopRight = new(1, 1);
    public static readonly Vector2 BottomLeft = new(0, 0);

    /// <summary>An element without a graphic.</summary>
    public static RectTransform Node(string name, Transform parent, Vector2 pos, Vector2 size, Vector2? anchor = null, Vector2? pivot = null)
    {
        var o = new SceneObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.Set(anchor ?? Center, pivot ?? Center, pos, size);
        return rt;
    }

    /// <summary>An element filling its parent.</summary>
    public static RectTransform Stretched(string name, Transform parent)
    {
        var o = new SceneObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.Stretch();
        return rt;
    }

    /// <summary>A rounded panel; it lets the pointer through unless <paramref name="blocks"/>.</summary>
    public static Image Panel(string name, Transform parent, Vector2 pos, Vector2 size, Color color, int radius = 40, Vector2? anchor = null, bool blocks = false)
    {
        var img = Node(name, parent, pos, size, anchor).SceneObject.AddComponent<Image>();
        img.Sprite = SpriteShapes.RoundedRect(radius);
        img.Type = ImageType.Sliced;
        img.Color = color;
        img.RaycastTarget = blocks;
        return img;
    }

    /// <summary>A full-screen shade that also keeps touches from reaching the game behind it.</summary>
    public static Image Dim(Transform parent, float alpha = 0.78f)
    {
        var img = Stretched("dim", parent).SceneObject.AddComponent<Image>();
        img.Color = Ink.WithAlpha(alpha);
        return img;
    }

    public static Image Circle(string name, Transform parent, Vector2 pos, float diameter, Color color)
    {
        var img = Node(name, parent, pos, new Vector2(diameter, diameter)).SceneObject.AddComponent<Image>();
        img.Sprite = SpriteShapes.Circle(ShapePixels);
        img.Color = color;
        img.RaycastTarget = false;
        return img;
    }

    public static Image Icon(string name, Transform parent, Vector2 pos, float size, IconKind kind, Color color, bool shadow = true)
    {
        var img = Node(name, parent, pos, new Vector2(size, size)).SceneObject.AddComponent<Image>();
        img.Sprite = Icons.Sprite(kind, ShapePixels);
        img.Color = color;
        img.RaycastTarget = false;
        if (shadow)
        {
            AddShadow(img.SceneObject, new Vector2(0, -size * 0.05f));
        }

        return img;
    }

    /// <summary>A label in bold with a soft drop shadow; long texts shrink to fit.</summary>
    public static Label Text(string name, Transform parent, Vector2 pos, Vector2 size, float fontSize, Color color, TextAnchor align = TextAnchor.MiddleCenter, string text = "", bool shadow = true)
    {
        var label = Node(name, parent, pos, size).SceneObject.AddComponent<Label>();
        label.FontSize = fontSize;
        label.BestFit = true;
        label.MaxSize = fontSize;
        label.MinSize = MathF.Max(12, fontSize * 0.5f);
        label.Alignment = align;
        label.Bold = true;
        label.Color = color;
        label.Text = text;
        label.RaycastTarget = false;
        if (shadow)
        {
            AddShadow(label.SceneObject, new Vector2(0, -MathF.Max(3, fontSize * 0.07f)));
        }

        return label;
    }

    /// <summary>A label whose text is the translation of <paramref name="key"/> (filled on its first frame, in the language's direction).</summary>
    public static Label Translated(string name, Transform parent, Vector2 pos, Vector2 size, float fontSize, Color color, string key, TextAnchor align = TextAnchor.MiddleCenter, bool shadow = true)
    {
        var label = Text(name, parent, pos, size, fontSize, color, align, "", shadow);
        label.SceneObject.AddComponent<LabelTranslation>();
        var tr = label.SceneObject.AddComponent<Translator>();
        tr.key = key;
        tr.AtEnable = true;
        return label;
    }

    /// <summary>A push button: a rounded face in <paramref name="color"/> standing on a darker lip.</summary>
    public static Button Button(string name, Transform parent, Vector2 pos, Vector2 size, Color color, Color lip, int radius = 48, Vector2? anchor = null)
    {
        var img = Panel(name, parent, pos, size, color, radius, anchor, blocks: true);
        var shadow = img.SceneObject.AddComponent<Shadow>();
        shadow.EffectColor = lip;
        shadow.EffectDistance = new Vector2(0, -14);
        shadow.UseGraphicAlpha = true;
        var b = img.SceneObject.AddComponent<Button>();
        b.TargetGraphic = img;
        b.PressedColor = new Color(0.85f, 0.85f, 0.85f);
        b.DisabledColor = new Color(0.7f, 0.7f, 0.7f, 0.6f);
        return b;
    }

    /// <summary>A quiet text button (no thanks, skip) on a faint pill.</summary>
    public static Button TextButton(string name, Transform parent, Vector2 pos, Vector2 size, string key)
    {
        var img = Panel(name, parent, pos, size, Ink.WithAlpha(0.6f), (int)(size.Y / 2), blocks: true);
        var b = img.SceneObject.AddComponent<Button>();
        b.TargetGraphic = img;
        Translated("text", img.Transform, Vector2.Zero, size - new Vector2(40, 10), 48, Color.White.WithAlpha(0.85f), key, shadow: false);
        return b;
    }

    public static void AddShadow(SceneObject o, Vector2 offset, float alpha = 0.45f)
    {
        var s = o.AddComponent<Shadow>();
        s.EffectColor = Ink.WithAlpha(alpha);
        s.EffectDistance = offset;
    }
}
