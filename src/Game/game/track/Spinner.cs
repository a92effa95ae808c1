using Runner.Engine;

/// <summary>Turns a pickup's look slowly about the vertical so that it catches the eye.</summary>
public sealed class Spinner : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed = 90f;

    [NotCopied]
    private Transform? look;

    protected override void OnUpdate()
    {
        look ??= Transform.Find("appearance");
        if (look is null || !look.Exists())
        {
            look = null;
            return;
        }

        look.Rotate(MathX.Up, speed * Time.DeltaTime, worldSpace: true);
    }
}
