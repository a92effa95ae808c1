namespace Runner.Engine.Tests.Animation;

public class AnimationCurveTests
{
    // Straight from (1, 0) to (3, 2): v = t - 1 between the keys, span 2, length 3.
    private static AnimationCurve Ramp(CurveWrapMode pre, CurveWrapMode post)
    {
        var c = AnimationCurve.Polyline((1f, 0f), (3f, 2f));
        c.PreWrapMode = pre;
        c.PostWrapMode = post;
        return c;
    }

    public static TheoryData<CurveWrapMode, float, float> WrapCases => new()
    {
        // at and between the keys every mode interpolates
        { CurveWrapMode.Clamp, 1f, 0f },
        { CurveWrapMode.Clamp, 2.5f, 1.5f },
        { CurveWrapMode.Clamp, 3f, 2f },
        { CurveWrapMode.Loop, 1f, 0f },
        { CurveWrapMode.Loop, 3f, 2f },
        { CurveWrapMode.PingPong, 2f, 1f },
        { CurveWrapMode.PingPong, 3f, 2f },

        // before the first key
        { CurveWrapMode.Clamp, 0.5f, 0f },
        { CurveWrapMode.Clamp, -100f, 0f },
        { CurveWrapMode.Loop, 0.5f, 1.5f },     // 0.5 before the start = 0.5 before the end
        { CurveWrapMode.Loop, -1f, 0f },        // exactly one span before
        { CurveWrapMode.PingPong, 0.5f, 0.5f }, // mirrored about the first key
        { CurveWrapMode.PingPong, -2f, 1f },

        // after the last key
        { CurveWrapMode.Clamp, 4f, 2f },
        { CurveWrapMode.Clamp, 1e6f, 2f },
        { CurveWrapMode.Loop, 4f, 1f },
        { CurveWrapMode.Loop, 5f, 0f },         // two spans after the first key starts over
        { CurveWrapMode.PingPong, 4f, 1f },     // mirrored about the last key
        { CurveWrapMode.PingPong, 5f, 0f },
        { CurveWrapMode.PingPong, 6f, 1f },     // and back again
    };

    [Theory]
    [MemberData(nameof(WrapCases))]
    public void WrapModesBeforeBetweenAndAfterKeys(CurveWrapMode mode, float time, float expected)
    {
        var curve = Ramp(mode, mode);
        Assert.Equal(expected, curve.Evaluate(time), 4);
        Assert.Equal(3f, curve.Length);
    }

    [Fact]
    public void PreAndPostModesAreIndependent()
    {
        var curve = Ramp(CurveWrapMode.Loop, CurveWrapMode.Clamp);
        Assert.Equal(1.5f, curve.Evaluate(0.5f), 4);
        Assert.Equal(2f, curve.Evaluate(4f), 4);
        curve = Ramp(CurveWrapMode.Clamp, CurveWrapMode.PingPong);
        Assert.Equal(0f, curve.Evaluate(0.5f), 4);
        Assert.Equal(1f, curve.Evaluate(4f), 4);
    }

    public static TheoryData<string, float, float> HermiteCases => new()
    {
        // flat tangents: smoothstep 3s^2 - 2s^3
        { "easeInOut", 0.25f, 0.15625f },
        { "easeInOut", 0.5f, 0.5f },
        { "easeInOut", 1f, 1f },
        { "easeIn", 0.5f, 0.25f },        // s^2
        { "easeOut", 0.5f, 0.75f },       // 1 - (1 - s)^2
        { "linear", 0.3f, 0.3f },
        // tangents scale with the segment: out 2 at (0,0), in 0 at (2,0): h10 * dt * m0 at s = 0.5 is 0.125 * 2 * 2
        { "tangents", 1f, 0.5f },
        { "tangents", 2f, 0f },
        // an infinite tangent holds the start value until the next key
        { "step", 0.99f, 0f },
        { "step", 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(HermiteCases))]
    public void HermiteSegmentsFollowTheTangents(string name, float time, float expected)
    {
        var curve = name switch
        {
            "easeInOut" => AnimationCurve.EaseInOut(0f, 0f, 1f, 1f),
            "easeIn" => AnimationCurve.EaseIn(0f, 0f, 1f, 1f),
            "easeOut" => AnimationCurve.EaseOut(0f, 0f, 1f, 1f),
            "linear" => AnimationCurve.Linear(0f, 0f, 1f, 1f),
            "tangents" => new AnimationCurve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(2f, 0f)),
            _ => new AnimationCurve(new Keyframe(0f, 0f, 0f, float.PositiveInfinity), new Keyframe(1f, 1f)),
        };
        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    [Fact]
    public void KeysStaySortedAndDegenerateCurvesAreConstant()
    {
        var curve = new AnimationCurve();
        Assert.Equal(0f, curve.Evaluate(5f));
        Assert.Equal(0f, curve.Length);

        curve.AddKey(2f, 7f);
        Assert.Equal(7f, curve.Evaluate(-3f));
        Assert.Equal(7f, curve.Evaluate(30f));

        curve.AddKey(0f, 1f);
        curve.AddKey(1f, 4f);
        curve.AddKey(1f, 5f); // same time: replaces
        Assert.Equal([0f, 1f, 2f], [curve[0].Time, curve[1].Time, curve[2].Time]);
        Assert.Equal(5f, curve.Evaluate(1f));
        Assert.Equal(2f, curve.Length);
        Assert.Equal(-1, curve.AddKey(float.NaN, 1f));
        Assert.Equal(3, curve.KeyCount);

        // a loop over a zero-length span holds the value instead of dividing by zero
        var point = new AnimationCurve(new Keyframe(1f, 3f), new Keyframe(1f, 4f)) { PostWrapMode = CurveWrapMode.Loop };
        Assert.Equal(4f, point.Evaluate(2f));
    }

    [Fact]
    public void SmoothCurvePassesThroughItsPoints()
    {
        var curve = AnimationCurve.Smooth((0f, 0f), (0.4f, 2.5f), (1f, 0f));
        Assert.Equal(2.5f, curve.Evaluate(0.4f), 5);
        Assert.Equal(0f, curve.Evaluate(1f), 5);
        Assert.InRange(curve.Evaluate(0.2f), 0.5f, 2.5f);
        Assert.Equal(0f, curve[1].InTangent - curve[1].OutTangent);
    }

    private sealed class Holder : Component
    {
        public AnimationCurve Curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    }

    [Fact]
    public void CopiesOfAnObjectGetTheirOwnCurve()
    {
        using var rt = new Runtime();
        var template = SceneObject.CreateTemplate("t");
        var original = template.AddComponent<Holder>();
        var copy = SceneObject.Instantiate(template).GetComponent<Holder>()!;
        Assert.NotSame(original.Curve, copy.Curve);
        copy.Curve.AddKey(2f, 5f);
        Assert.Equal(2, original.Curve.KeyCount);
        Assert.Equal(0.5f, copy.Curve.Evaluate(0.5f), 5);
    }
}
