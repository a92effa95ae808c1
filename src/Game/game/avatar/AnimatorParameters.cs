/// <summary>
/// The names of the parameters the character's animation controller writes: the contract between
/// the controller and the character's animator graph, which declares them under the same names.
/// </summary>
public static class AnimatorParameters
{
    public const string Walk = "Walk";

    public const string Jump = "Jump";

    public const string Hurdle = "Hurdle";

    public const string Swing = "Swing";

    public const string Wall = "Wall";

    public const string Balance = "Balance";

    public const string Fall = "Fall";

    public const string Climb = "Climb";

    public const string End = "End";

    public const string Win = "Win";

    public const string Exhaustion = "Exhaustion";

    public const string Lose = "Lose";

    public const string Bounce = "Bounce";

    public const string LoseFit = "LoseFit";

    public const string LoseFat = "LoseFat";

    public const string Fat = "Fat";

    public const string Bodyblend = "Bodyblend";

    public const string Tiptoe = "Tiptoe";

    public const string UpDown = "UpDown";

    /// <summary>The trigger of a trampoline's own animator that bounces its mat.</summary>
    public const string TrampolineBounce = "Bounce";
}
