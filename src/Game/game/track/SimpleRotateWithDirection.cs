using System.Numerics;
using Runner.Engine;

/// <summary>Spins a decoration about one of its own axes, optionally from a random heading.</summary>
public sealed class SimpleRotateWithDirection : Component
{
    public enum Direction
    {
        x = 0,
        y = 1,
        z = 2,
    }

    public Direction direction = Direction.y;

    /// <summary>Start from a random heading about the vertical, so that neighbours do not spin in step.</summary>
    public bool RandomRotY;

    /// <summary>Degrees per second.</summary>
    public float spinSpeed = 10f;

    /// <summary>The spin axis in the object's own space.</summary>
    public Vector3 vectorDir;

    private Transform? tr;

    protected override void OnStart()
    {
        tr = Transform;
        if (RandomRotY)
        {
            tr.Rotation = MathX.Euler(0f, Rng.Range(0f, 360f), 0f);
        }

        vectorDir = direction switch
        {
            Direction.x => new Vector3(-1f, 0f, 0f),
            Direction.z => new Vector3(0f, 0f, 1f),
            _ => new Vector3(0f, 1f, 0f),
        };
    }

    protected override void OnUpdate() => tr?.Rotate(vectorDir, spinSpeed * Time.DeltaTime);
}
