/*
 * Builds the HUD's settings button and the popup template it opens. BuildButton creates the button
 * and gives its handler the template from BuildPopup. BuildPopup makes the canvas, shade and list,
 * then adds the rows through ToggleRow and ButtonRow, which share Row for the background, icon and
 * label. Row positions come from RowCentre, counted down from the list's top edge, with the title
 * as row -1. The rows are registered both as list elements and with their handlers, so
 * SettingsList can reach them.
 */
using System.Numerics;
using Orvane.Distribution;
using Orvane.Meta;
using Orvane.Visual.SettingsMenu;
using Runner.Engine;
using Runner.Engine.UI;
using static Runner.Content.Screens.UiKit;

namespace Runner.Content.Screens;

/// <summary>
/// The settings popup's template (a canvas of its own above the HUD and the end screens: the
/// title, then the haptics, sound, privacy and close rows in the theme's colours) and the HUD's
/// settings button that makes and opens it.
/// </summary>
internal static class SettingsPopupBuilder
{
    /// <summary>
    /// Below the advert and consent canvases, which use 2000 and 2100, so those still cover an open
    /// popup.
    /// </summary>
    public const int SortOrder = 500;
    public const float Width = 820;

    /// <summary>
    /// Only the length is used in this class, to size the list. The rows themselves are added one
    /// by one in BuildPopup, so a row added or removed there must be matched here or the panel gets
    /// the wrong height.
    /// </summary>
    public static readonly string[] Rows = ["haptics", "sound", "privacy", "close"];

    public static void BuildButton(Transform ui)
    {
        var button = Button("settings", ui, new Vector2(105, -95), new Vector2(124, 124), Slate, Navy, 40, new Vector2(0, 1));
        Icon("icon", button.Transform, Vector2.Zero, 80, IconKind.Gear, Color.White, shadow: false);
        var handler = button.SceneObject.AddComponent<SettingsButton>();
        handler.m_Button = button;
        handler.m_SettingsCanvasTemplate = BuildPopup();
    }

    public static SceneObject BuildPopup()
    {
        var root = SceneObject.CreateTemplate("settingsCanvas");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        var group = root.AddComponent<CanvasGroup>();
        var popup = root.AddComponent<PopUpSettings>();
        popup.m_Group = group;

        // the shade over the game is the canvas's own picture
        var shade = root.AddComponent<Image>();
        shade.Color = Ink.WithAlpha(0.7f);
        shade.RaycastTarget = true;

        // The panel and the list inside it share this height, which SettingsList works out from
        // the number of rows.
        float height = SettingsList.HeightFor(Rows.Length);
        var panel = Node("panel", root.Transform, Vector2.Zero, new Vector2(Width, height));
        var listImage = Panel("list", panel.Transform, Vector2.Zero, new Vector2(Width, height), Navy, 48, Top, blocks: true);
        AddShadow(listImage.SceneObject, new Vector2(0, -16));
        listImage.SceneObject.AddComponent<MainSettingsColor>().m_Image = listImage;
        var list = listImage.SceneObject.AddComponent<SettingsList>();
        list.m_RectTransform = listImage.RectTransform;
        var l = listImage.Transform;

        Translated("title", l, RowCentre(-1), new Vector2(Width - 80, SettingsList.RowHeight - 10), 70, Color.White, TranslationKeys.Settings);
        // Puts the title on the same anchor and grid as the rows. For index -1 the row step is
        // multiplied by zero, which leaves the centre half a row below the top edge.
        At(l.Find("title")!.SceneObject, -1);

        list.m_ListElements.Add(ToggleRow(l, 0, "haptics", IconKind.Hand, TranslationKeys.Haptics, o => o.AddComponent<HapticToggle>()));
        list.m_ListElements.Add(ToggleRow(l, 1, "sound", IconKind.Speaker, TranslationKeys.Sound, o => o.AddComponent<SoundToggle>()));
        list.m_ListElements.Add(ButtonRow(l, 2, "privacy", IconKind.Lock, TranslationKeys.Privacy, Blue, o => o.AddComponent<WithdrawConsentButton>()));
        list.m_ListElements.Add(ButtonRow(l, 3, "close", IconKind.Cross, TranslationKeys.Close, Red, o => o.AddComponent<CloseSettingsButton>()));
        return root;
    }

    // the centre of row `index` below the list's top edge (the title is row -1)
    private static Vector2 RowCentre(int index) =>
        new(0, -(SettingsList.RowHeight + SettingsList.Spacing) * (index + 1) - (SettingsList.RowHeight / 2));

    /// <summary>
    /// Anchors the object to the top of the list, since RowCentre gives offsets from that edge. Any
    /// position set when the node was made is overwritten.
    /// </summary>
    private static void At(SceneObject o, int index)
    {
        var rt = o.GetComponent<RectTransform>()!;
        rt.AnchorMin = rt.AnchorMax = Top;
        rt.AnchoredPosition = RowCentre(index);
    }

    /// <summary>
    /// Makes the part common to both kinds of row and returns two things: the ListElement, which
    /// collects handlers, and the inner item's transform, under which the caller puts its control.
    /// </summary>
    private static (ListElement Row, Transform Item) Row(Transform list, int index, string name, IconKind icon, string key)
    {
        var row = Node(name, list, Vector2.Zero, new Vector2(Width - 60, SettingsList.RowHeight), Top);
        At(row.SceneObject, index);
        var element = row.SceneObject.AddComponent<ListElement>();
        var item = Panel("item", row.Transform, Vector2.Zero, new Vector2(Width - 60, SettingsList.RowHeight), Slate, 36);
        // Ties the background to the row's rectangle, so it follows if the row is resized.
        item.RectTransform.Stretch();
        item.SceneObject.AddComponent<ListSubElement>();
        item.SceneObject.AddComponent<SecondarySettingsColor>().m_Image = item;
        item.SceneObject.AddComponent<MirrorForRightToLeft>();
        Icon("icon", item.Transform, new Vector2(-300, 0), 70, icon, Color.White, shadow: false);
        Translated("label", item.Transform, new Vector2(-40, 0), new Vector2(420, 90), 54, Color.White, key, TextAnchor.MiddleLeft, shadow: false);
        return (element, item.Transform);
    }

    /// <summary>
    /// The handler argument adds the concrete toggle component to the switch, so one builder serves
    /// haptics and sound. The caller's function only has to add the component; linking it to the
    /// toggle and the row happens here.
    /// </summary>
    private static ListElement ToggleRow(Transform list, int index, string name, IconKind icon, string key, Func<SceneObject, ToggleHandler> handler)
    {
        var (row, item) = Row(list, index, name, icon, key);
        var back = Panel("toggle", item, new Vector2(270, 0), new Vector2(170, 84), Ink.WithAlpha(0.6f), 42, blocks: true);
        Circle("knobOff", back.Transform, new Vector2(-43, 0), 68, Color.White.WithAlpha(0.7f));
        // The on state is a green copy of the switch laid over the off state, with its knob 43
        // units right of centre instead of left. As the toggle's graphic it covers the off look
        // completely when shown.
        var on = Panel("on", back.Transform, Vector2.Zero, new Vector2(170, 84), Green, 42);
        Circle("knob", on.Transform, new Vector2(43, 0), 68, Color.White);
        var toggle = back.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = back;
        toggle.Graphic = on;
        var h = handler(back.SceneObject);
        h.m_Toggle = toggle;
        row.m_Handlers.Add(h);
        return row;
    }

    /// <summary>
    /// The button counterpart of ToggleRow: the handler argument picks the component, and this
    /// method links it to the button and registers it with the row.
    /// </summary>
    private static ListElement ButtonRow(Transform list, int index, string name, IconKind icon, string key, Color color, Func<SceneObject, ButtonHandler> handler)
    {
        var (row, item) = Row(list, index, name, icon, key);
        var button = Button("button", item, new Vector2(270, 0), new Vector2(170, 84), color, Ink, 42);
        // The close row repeats its cross on the button; any other icon gives an arrow, so the
        // privacy row with its lock shows an arrow.
        Icon("icon", button.Transform, Vector2.Zero, 52, icon == IconKind.Cross ? IconKind.Cross : IconKind.Arrow, Color.White, shadow: false);
        var h = handler(button.SceneObject);
        h.m_Button = button;
        row.m_Handlers.Add(h);
        return row;
    }
}
