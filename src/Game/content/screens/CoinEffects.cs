/*
 * Makes one inactive-free template per row of offsets, and GameUiTemplate hands the list to the
 * HUD as its coinFXs.
 */
using System.Numerics;
using Runner.Engine;
using Runner.Engine.UI;

namespace Runner.Content.Screens;

/// <summary>The four flying-coin effects (1, 2, 3 and 5 coins in a cluster) as object templates.</summary>
internal static class CoinEffects
{
    /// <summary>
    /// Coin offsets from the root's centre. A row's index is both the number in the template's name
    /// and its place in the list, so index 3 holds five coins, and reordering rows changes which
    /// effect an index gives.
    /// </summary>
    private static readonly Vector2[][] Clusters =
    [
        [Vector2.Zero],
        [new(-26, 14), new(26, -14)],
        [new(-34, -16), new(34, -16), new(0, 26)],
        [new(-44, -20), new(44, -20), new(0, 0), new(-24, 36), new(24, 36)],
    ];

    public static List<SceneObject> Build()
    {
        var list = new List<SceneObject>(Clusters.Length);
        for (int i = 0; i < Clusters.Length; i++)
        {
            var root = SceneObject.CreateTemplate("flyingCoins" + i);
            var rt = root.AddComponent<RectTransform>();
            rt.Set(UiKit.Center, UiKit.Center, Vector2.Zero, new Vector2(140, 140));
            foreach (var offset in Clusters[i])
            {
                var coin = UiKit.Icon("coin", root.Transform, offset, 96, IconKind.Coin, UiKit.Gold);
                // Keeps a flying coin from catching taps meant for the screen beneath it.
                coin.RaycastTarget = false;
            }

            list.Add(root);
        }

        return list;
    }
}
