namespace Orvane.Pattern;

/// <summary>The fade under way: from <see cref="source"/> to <see cref="target"/> (1 in, 0 out).</summary>
public struct FadeInfo(float source, float target, bool isFadeIn)
{
    public float source = source;
    public float target = target;
    public bool isFadeIn = isFadeIn;
}
