using System.Collections;
using System.Numerics;
using Runner.Engine;
using Runner.Engine.UI;

/// <summary>
/// A one-shot burst on the canvas (where a flying coin lands): grows and fades over
/// <see cref="duration"/>, then removes its object. The object it is copied from stays inactive.
/// </summary>
public sealed class UiBurst : Component
{
    public float duration = 0.35f;
    public float startScale = 0.6f;
    public float endScale = 1.6f;

    protected override void OnEnable() => StartRoutine(Play());

    private IEnumerator Play()
    {
        var graphics = GetComponentsInChildren<Graphic>(includeInactive: true);
        var alphas = new float[graphics.Count];
        for (int i = 0; i < graphics.Count; i++)
        {
            alphas[i] = graphics[i].Alpha;
        }

        for (float t = 0; t < duration; t += Time.DeltaTime)
        {
            float k = duration > 0 ? t / duration : 1;
            float s = startScale + (endScale - startScale) * k;
            Transform.LocalScale = new Vector3(s, s, 1);
            for (int i = 0; i < graphics.Count; i++)
            {
                graphics[i].Alpha = alphas[i] * (1 - k);
            }

            yield return null;
        }

        SceneObject.Destroy(SceneObject);
    }
}
