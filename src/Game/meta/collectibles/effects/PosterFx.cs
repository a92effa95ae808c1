using Orvane.Meta.Collectibles;
using System.Numerics;
using Orvane.Visual.Buttons;
using Runner.Engine;
using Runner.Engine.UI;

namespace Orvane.Meta.Collectibles.Effects;

/// <summary>
/// The poster of a newly owned item: its icon in its colour in front of everything, with a claim
/// button that closes it. An item that is not owned completes at once.
/// </summary>
public sealed class PosterFx : CollectFx
{
    public Image? image;
    public ButtonHandler? claimButton;

    /// <summary>The pop of the card when the poster shows, seconds.</summary>
    public float popDuration = 0.35f;

    [NotCopied]
    private Action? claim;

    [NotCopied]
    private float popped = -1;

    [NotCopied]
    private Transform? card;

    /// <summary>A poster is for the items one sees: those with a model (not currencies, packs or categories).</summary>
    public override bool IsCandidateForCollectible(ICollectible item) =>
        item.Template is not null && item is not ICompositeCollectible && base.IsCandidateForCollectible(item);

    public override void Play(ICollectible item, double delta)
    {
        if (!item.IsMaxedOut)
        {
            currentCollectibleId = item.Id;
            Complete();
            return;
        }

        base.Play(item, delta);
        if (image is not null)
        {
            image.Sprite = item.Icon ?? image.Sprite;
            image.Color = item.Color;
        }

        Transform.SetAsLastSibling();
        card = image?.Transform.Parent;
        popped = 0;
        claim ??= ClaimPressed;
        claimButton?.OnClicked.Remove(claim);
        claimButton?.OnClicked.Add(claim);
    }

    protected override void OnUpdate()
    {
        if (popped < 0 || card is null)
        {
            return;
        }

        popped += Time.UnscaledDeltaTime;
        float t = MathX.Clamp01(popped / MathF.Max(0.01f, popDuration));
        // out-back: overshoots a little, settles at 1
        float s = 1 + 2.2f * MathF.Pow(t - 1, 3) + 1.2f * MathF.Pow(t - 1, 2);
        card.LocalScale = new Vector3(s, s, 1);
        if (t >= 1)
        {
            popped = -1;
        }
    }

    public void ClaimPressed()
    {
        if (claim is not null)
        {
            claimButton?.OnClicked.Remove(claim);
        }

        Complete();
    }
}
