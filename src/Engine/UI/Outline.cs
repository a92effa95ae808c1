using System.Numerics;

namespace Runner.Engine.UI;

/// <summary>Draws a copy of its graphic's mesh behind it, moved by <see cref="EffectDistance"/>, in <see cref="EffectColor"/>.</summary>
public class Shadow : Component, IMeshModifier
{
    [Serialized]
    private Color effectColor = new(0, 0, 0, 0.5f);
    [Serialized]
    private Vector2 effectDistance = new(1, -1);
    private bool useGraphicAlpha = true;

    [NotCopied]
    private Vector2[] offsets = new Vector2[4];

    public Color EffectColor
    {
        get => effectColor;
        set
        {
            effectColor = value;
            Refresh();
        }
    }

    /// <summary>The offset in the graphic's local units (x right, y up).</summary>
    public Vector2 EffectDistance
    {
        get => effectDistance;
        set
        {
            effectDistance = value;
            Refresh();
        }
    }

    /// <summary>Multiplies the effect colour's alpha by the graphic's vertex alpha.</summary>
    public bool UseGraphicAlpha
    {
        get => useGraphicAlpha;
        set
        {
            useGraphicAlpha = value;
            Refresh();
        }
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDisable() => Refresh();

    private void Refresh() => GetComponent<Graphic>()?.SetVerticesDirty();

    public virtual void ModifyMesh(MeshBuilder mesh)
    {
        offsets[0] = effectDistance;
        mesh.AddCopiesBehind(offsets.AsSpan(0, 1), effectColor, useGraphicAlpha);
    }

    /// <summary>Fills the offsets the effect uses and returns how many there are.</summary>
    protected Span<Vector2> Offsets => offsets;
}

/// <summary>Draws four copies of its graphic's mesh behind it, at ±x and ±y of <see cref="Shadow.EffectDistance"/>: an outline.</summary>
public sealed class Outline : Shadow
{
    public override void ModifyMesh(MeshBuilder mesh)
    {
        var d = EffectDistance;
        var o = Offsets;
        o[0] = new Vector2(d.X, d.Y);
        o[1] = new Vector2(d.X, -d.Y);
        o[2] = new Vector2(-d.X, d.Y);
        o[3] = new Vector2(-d.X, -d.Y);
        mesh.AddCopiesBehind(o[..4], EffectColor, UseGraphicAlpha);
    }
}
