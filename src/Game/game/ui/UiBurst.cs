using System.Numerics;
using Runner.Engine;
using Runner.Engine.UI;

/// <summary>
/// A one-shot burst on the canvas (where a flying coin lands): grows and fades over
/// <see cref="duration"/>, then removes its object (or hides it, to be played again). The object
/// it is copied from stays inactive.
/// </summary>
public sealed class UiBurst : Component
{
    public float duration = 0.35f;
    public float startScale = 0.6f;
    public float endScale = 1.6f;

    /// <summary>When done, hide (to be played again by activating it) instead of removing the object.</summary>
    public bool hideWhenDone;

    private List<Graphic>? graphics;

    private float[] alphas = [];

    private float elapsed;

    /// <summary>
    /// Records the graphics and the alphas the burst fades from (the ones it was made with, every
    /// time it plays). Called on a resting copy, it spares the first play the search.
    /// </summary>
    public void Prepare()
    {
        if (graphics is not null)
        {
            return;
        }

        graphics = GetComponentsInChildren<Graphic>(includeInactive: true);
        alphas = new float[graphics.Count];
        for (int i = 0; i < graphics.Count; i++)
        {
            alphas[i] = graphics[i].Alpha;
        }
    }

    protected override void OnEnable()
    {
        Prepare();
        elapsed = 0f;
        Show(0f);
    }

    protected override void OnUpdate()
    {
        elapsed += Time.DeltaTime;
        if (elapsed < duration)
        {
            Show(elapsed / duration);
            return;
        }

        if (hideWhenDone)
        {
            SceneObject.SetActive(false);
        }
        else
        {
            SceneObject.Destroy(SceneObject);
        }
    }

    private void Show(float k)
    {
        float s = startScale + (endScale - startScale) * k;
        Transform.LocalScale = new Vector3(s, s, 1);
        for (int i = 0; i < graphics!.Count; i++)
        {
            graphics[i].Alpha = alphas[i] * (1 - k);
        }
    }
}
