/*
 * Shows an item by destroying the earlier copies, choosing one of three layouts and placing new
 * copies at the pop's start scale. ShowPreview then arms the pop through StartPop, and StepPop,
 * called on each update with unscaled time, grows the copies to full size. The methods share
 * popElapsed, where a negative value means no pop is running, and popStartScale, which must be set
 * before Place reads it.
 */
using Orvane.Meta.Collectibles;
using System.Numerics;
using Runner.Engine;

namespace Orvane.Meta.Storefront;

// The preview of the item in use: one turning model, a pair of models (a food's good and bad
// one), or the item's icon; a new preview pops in.
public sealed partial class ShopView
{
    public SceneObject? PreviewInstance => previewInstance;

    public SceneObject? PreviewInstance2 => previewInstance2;

    private void ShowPreview(ICollectible item)
    {
        // A first preview grows from nothing, while one that replaces models starts at 0.8, so the
        // swap shows no empty moment.
        popStartScale = Vector3.Zero;
        float duration = 0;
        if (previewInstance.Exists() || previewInstance2.Exists())
        {
            SceneObject.Destroy(previewInstance);
            SceneObject.Destroy(previewInstance2);
            previewInstance = previewInstance2 = null;
            popStartScale = new Vector3(0.8f);
            duration = 0.6f * fadingDuration;
        }

        // The layout depends on the anchors as well as the item: with two templates but no double
        // parent it falls back to the single model, which shows the first template only. The icon
        // is used when neither model layout is possible.
        bool pair = item.Template is not null && item.Template2 is not null && previewDouble3DParent is not null;
        bool single = !pair && item.Template is not null && preview3D is not null;
        bool flat = !pair && !single && preview2D is not null;
        preview3D?.SceneObject.SetActive(single);
        preview2D?.SceneObject.SetActive(flat);
        previewDouble3DParent?.SceneObject.SetActive(pair);
        previewDouble3D2?.SceneObject.SetActive(pair);
        previewImage?.SceneObject.SetActive(pair || single);

        if (single)
        {
            previewInstance = SceneObject.Instantiate(item.Template!, preview3D!);
            Place(previewInstance);
            ResetTurn(preview3D);
        }
        else if (pair)
        {
            // A missing anchor of the pair is replaced by the shared parent, so both models still
            // appear.
            var a = previewDouble3D1 ?? previewDouble3DParent!;
            var b = previewDouble3D2 ?? previewDouble3DParent!;
            previewInstance = SceneObject.Instantiate(item.Template!, a);
            previewInstance2 = SceneObject.Instantiate(item.Template2!, b);
            Place(previewInstance);
            Place(previewInstance2);
            ResetTurn(a);
            ResetTurn(b);
        }
        else if (flat)
        {
            preview2D!.Sprite = item.Icon;
            preview2D.Color = item.Color;
            // The icon has no model to scale, so no pop is started.
            return;
        }

        StartPop(duration);
    }

    /// <summary>A preview copy sits on its anchor at the pop's start scale, drawn on the preview layer.</summary>
    private void Place(SceneObject copy)
    {
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalRotation = Quaternion.Identity;
        copy.Transform.LocalScale = popStartScale;
        int layer = Physics.Layers.NameToLayer(PreviewStage.PreviewLayer);
        // With a negative layer index the copy keeps the layers it came with.
        if (layer < 0)
        {
            return;
        }

        copy.Layer = layer;
        // Inactive children are included, so a part switched on later is drawn on the same layer.
        foreach (var t in copy.GetComponentsInChildren<Transform>(includeInactive: true))
        {
            t.SceneObject.Layer = layer;
        }
    }

    /// <summary>
    /// The anchor outlives the copies and keeps its turn, so it is set back for the new item.
    /// Anchors without a RotateObject are left as they are.
    /// </summary>
    private static void ResetTurn(Transform? anchor)
    {
        if (anchor?.SceneObject.GetComponent<RotateObject>() is { } turn)
        {
            turn.Transform.LocalRotation = Quaternion.Identity;
        }
    }

    private void StartPop(float duration)
    {
        popStartScale = previewInstance?.Transform.LocalScale ?? popStartScale;
        popEndScale = Vector3.One;
        if (popStartScale == popEndScale)
        {
            return;
        }

        // A pop already under way keeps its clock and duration; only its start scale has changed.
        // A duration of 0 becomes 0.2 seconds.
        if (popElapsed < 0)
        {
            popDuration = duration > 0 ? duration : 0.2f;
            popElapsed = 0;
        }
    }

    private void StepPop(float dt)
    {
        if (popElapsed < 0)
        {
            return;
        }

        popElapsed += dt;
        float t = MathX.Clamp01(popElapsed / MathF.Max(0.0001f, popDuration));
        // Squaring t makes the growth start slowly: from 0.8 to 1, halfway through the time gives
        // 0.8 + 0.2 × 0.25 = 0.85. The last step uses the end scale itself.
        var scale = t >= 1 ? popEndScale : Vector3.Lerp(popStartScale, popEndScale, t * t);
        // An icon may have replaced the models while the pop was running, so each copy is checked
        // first.
        if (previewInstance.Exists())
        {
            previewInstance!.Transform.LocalScale = scale;
        }

        if (previewInstance2.Exists())
        {
            previewInstance2!.Transform.LocalScale = scale;
        }

        if (t >= 1)
        {
            popElapsed = -1;
        }
    }
}
