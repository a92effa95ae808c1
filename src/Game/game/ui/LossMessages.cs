/// <summary>Chooses the loss banner's text from what ended the run.</summary>
public static class LossMessages
{
    /// <summary>A gate missed by at most this much fitness was a close call.</summary>
    public const float CloseMargin = 0.15f;

    /// <summary>Below this fitness the runner is plainly fat.</summary>
    public const float VeryFat = 0.25f;

    public const string TooHeavy = "fail_message_1";
    public const string OutOfBreath = "fail_message_2";
    public const string SoClose = "fail_message_3";
    public const string Burger = "fail_message_4";
    public const string JunkFood = "fail_message_5";
    public const string Knocked = "fail_message_knocked";

    /// <summary>
    /// The translation key for <paramref name="cause"/>; null when the cause is unknown (the
    /// screen then draws one of its configured messages). <paramref name="variant"/> picks between
    /// equally fitting texts.
    /// </summary>
    public static string? Pick(LossCause cause, int variant) => cause.Kind switch
    {
        LossKind.Gate when cause.Margin <= CloseMargin => SoClose,
        LossKind.Gate when cause.Fitness < VeryFat => (variant & 1) == 0 ? JunkFood : TooHeavy,
        LossKind.Gate => (variant & 1) == 0 ? Burger : TooHeavy,
        LossKind.Balance when cause.Fitness < 0.5f => Burger,
        LossKind.Balance => OutOfBreath,
        LossKind.Knocked => Knocked,
        _ => null,
    };
}
