using System.Numerics;
using Runner.Engine;
using Runner.Engine.UI;

namespace Orvane.Visual.SettingsMenu;

/// <summary>One row of the settings list: shown only while one of its controls is active.</summary>
public sealed class ListElement : Component
{
    public List<SettingsHandler> m_Handlers = [];

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        bool any = false;
        foreach (var h in m_Handlers)
        {
            any |= h.Exists() && h.IsActive;
        }

        if (SceneObject.ActiveSelf != any)
        {
            SceneObject.SetActive(any);
        }
    }
}

/// <summary>The rows' container: as tall as its rows (110 units each, 10 between, and one row's height for the title), hung from its parent's top edge.</summary>
public sealed class SettingsList : Component
{
    public const float RowHeight = 110;
    public const float Spacing = 10;

    public RectTransform? m_RectTransform;
    public List<ListElement> m_ListElements = [];

    /// <summary>The height of a list of <paramref name="rows"/> rows.</summary>
    public static float HeightFor(int rows) => (Spacing * rows) + (RowHeight * (rows + 1));

    protected override void OnCreate()
    {
        if (m_RectTransform is not { } rt)
        {
            return;
        }

        rt.AnchorMin = new Vector2(rt.AnchorMin.X, 1);
        rt.AnchorMax = new Vector2(rt.AnchorMax.X, 1);
        rt.Pivot = new Vector2(rt.Pivot.X, 1);
        rt.SizeDelta = new Vector2(rt.SizeDelta.X, HeightFor(m_ListElements.Count));
    }
}
