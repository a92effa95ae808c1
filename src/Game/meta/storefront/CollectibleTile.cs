using Orvane.Meta.Collectibles;
using System.Numerics;
using Runner.Engine;
using Runner.Engine.UI;

namespace Orvane.Meta.Storefront;

/// <summary>
/// One item's tile: its icon (or a stand-in while locked), a lock, the amount out of the maximum,
/// and a toggle that only an owned item can switch on; a selected tile grows and thickens its
/// outline and reports its item.
/// </summary>
public sealed class CollectibleTile : Component
{
    public Image? backgroundImage;
    public Image? collectibleIcon;
    public Image? lockedImage;

    /// <summary>Shown instead of the icon of a locked item.</summary>
    public Sprite? defaultSprite;

    public Outline? outline;
    public Toggle? toggle;
    public Color color = Color.White;
    public Label? quantity;

    /// <summary>Marks the item in use.</summary>
    public SceneObject? inUse;

    /// <summary>Seconds of the tile's bounce (<see cref="PlayAnimation"/>).</summary>
    public float animation = 0.3f;

    public bool alwaysDisplayCollectibleIcon;

    [NotCopied]
    public Action<ICollectible?>? onCollectibleSelected;

    [NotCopied]
    private Vector2? initialOutline;

    [NotCopied]
    private ICollectible? collectible;

    [NotCopied]
    private bool isSelected;

    [NotCopied]
    private float bounce = -1;

    [NotCopied]
    private Action<bool>? onToggle;

    public bool DisplayPreview { get; set; } = true;

    public int Id => collectible?.Id ?? 0;

    public ICollectible? Collectible
    {
        get => collectible;
        set
        {
            collectible = value;
            if (value is not null)
            {
                SceneObject.Name = value.Name;
            }

            Refresh();
        }
    }

    public bool IsActive
    {
        get => SceneObject.ActiveSelf;
        set => SceneObject.SetActive(value);
    }

    public bool IsSelected
    {
        get => isSelected;
        set
        {
            if (isSelected == value)
            {
                return;
            }

            isSelected = value;
            if (outline is not null)
            {
                initialOutline ??= outline.EffectDistance;
                outline.EffectDistance = value ? new Vector2(10, -10) : initialOutline.Value;
            }

            Transform.LocalScale = value ? new Vector3(1.1f, 1.1f, 1) : Vector3.One;
            if (value)
            {
                onCollectibleSelected?.Invoke(collectible);
            }
        }
    }

    protected override void OnCreate()
    {
        toggle ??= GetComponent<Toggle>();
        if (toggle is not null)
        {
            toggle.Group ??= GetComponentInParent<ToggleGroup>(includeInactive: true);
            onToggle ??= v => IsSelected = v;
            toggle.OnValueChanged.Add(onToggle);
        }
    }

    /// <summary>Shows the item's state: icon or stand-in, lock, amount, whether it can be chosen.</summary>
    public void Refresh()
    {
        if (collectible is not { } item)
        {
            return;
        }

        bool owned = item.IsMaxedOut;
        if (backgroundImage is not null)
        {
            backgroundImage.Color = color;
        }

        if (collectibleIcon is not null)
        {
            collectibleIcon.Sprite = owned || alwaysDisplayCollectibleIcon ? item.Icon : defaultSprite;
            collectibleIcon.Color = owned || alwaysDisplayCollectibleIcon ? Color.White : new Color(1, 1, 1, 0.55f);
        }

        if (toggle is not null)
        {
            toggle.Interactable = owned;
        }

        lockedImage?.SceneObject.SetActive(alwaysDisplayCollectibleIcon && !owned);
        if (quantity is not null)
        {
            var holder = quantity.Transform.Parent?.SceneObject ?? quantity.SceneObject;
            bool show = !owned && item.MaxAmount > 1;
            holder.SetActive(show);
            if (show)
            {
                quantity.Text = $"{item.Amount:0}/{item.MaxAmount:0}";
            }
        }
    }

    /// <summary>Marks the tile as the item in use (or not).</summary>
    public void ShowInUse(bool used) => inUse?.SetActive(used);

    public void PlayAnimation()
    {
        if (IsActive)
        {
            bounce = 0;
        }
    }

    protected override void OnUpdate()
    {
        if (bounce < 0)
        {
            return;
        }

        bounce += Time.UnscaledDeltaTime;
        float t = MathX.Clamp01(bounce / MathF.Max(0.01f, animation));
        float s = (isSelected ? 1.1f : 1f) * (1 + 0.15f * MathF.Sin(t * MathF.PI));
        Transform.LocalScale = new Vector3(s, s, 1);
        if (t >= 1)
        {
            bounce = -1;
            Transform.LocalScale = isSelected ? new Vector3(1.1f, 1.1f, 1) : Vector3.One;
        }
    }
}
