using System.Numerics;

namespace Runner.Engine.UI;

/// <summary>Short-hands for building interface trees in code (content builders, tests).</summary>
public static class UIFactory
{
    /// <summary>A root screen-overlay canvas (1080 x 1920 reference) on a new object.</summary>
    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0, Transform? parent = null)
    {
        var o = parent is null ? new SceneObject(name) : new SceneObject(name, parent);
        o.AddComponent<RectTransform>();
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>A new element with a rectangle: anchored at <paramref name="anchor"/>, pivot at its centre.</summary>
    public static RectTransform Element(string name, Transform parent, Vector2 position = default, Vector2? size = null, Vector2? anchor = null)
    {
        var o = new SceneObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        var a = anchor ?? new Vector2(0.5f, 0.5f);
        rt.Set(a, new Vector2(0.5f, 0.5f), position, size ?? new Vector2(100, 100));
        return rt;
    }

    /// <summary>An element that fills its parent, inset by a margin.</summary>
    public static RectTransform Stretched(string name, Transform parent, float margin = 0)
    {
        var o = new SceneObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.Stretch(margin, margin, margin, margin);
        return rt;
    }

    public static Image Image(string name, Transform parent, Vector2 position, Vector2 size, Color color, Sprite? sprite = null, ImageType type = ImageType.Simple)
    {
        var rt = Element(name, parent, position, size);
        var img = rt.SceneObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.Type = type;
        img.Color = color;
        return img;
    }

    public static Label Label(string name, Transform parent, Vector2 position, Vector2 size, string text, float fontSize = 48, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rt = Element(name, parent, position, size);
        var l = rt.SceneObject.AddComponent<Label>();
        l.FontSize = fontSize;
        l.Alignment = alignment;
        l.Text = text;
        return l;
    }

    /// <summary>A button with a rounded background in <paramref name="color"/> and an optional centred label.</summary>
    public static Button Button(string name, Transform parent, Vector2 position, Vector2 size, Color color, string? text = null)
    {
        var img = Image(name, parent, position, size, color, SpriteShapes.RoundedRect(32), ImageType.Sliced);
        var b = img.SceneObject.AddComponent<Button>();
        b.TargetGraphic = img;
        if (text is not null)
        {
            var label = Label("text", img.Transform, Vector2.Zero, size, text);
            label.RectTransform.Stretch();
            label.RaycastTarget = false;
        }

        return b;
    }
}
