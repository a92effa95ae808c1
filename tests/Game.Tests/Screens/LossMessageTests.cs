/*
 * Checks the choice of loss message twice: as a table of causes passed straight to
 * LossMessages.Pick, and through a played run whose banner is read from the live interface. The
 * run's text is compared with the EN dictionary.
 */
using Orvane.Distribution;
using Runner.Engine;
using Runner.Engine.UI;
using Runner.GameTests.Content;

namespace Runner.GameTests.Screens;

/// <summary>The loss banner names what ended the run: a close call only when the gate was nearly cleared.</summary>
public class LossMessageTests
{
    /// <summary>
    /// For a gate the margin is required minus fitness: 0.5 - 0.35 = 0.15 still counts as close,
    /// 0.7 - 0.3 = 0.4 does not. With fitness 0 the variant chooses between two messages, and an
    /// unknown cause gives null.
    /// </summary>
    [Theory]
    [InlineData(LossKind.Gate, 0.5f, 0.40f, 0, "fail_message_3")]
    [InlineData(LossKind.Gate, 0.5f, 0.35f, 1, "fail_message_3")]
    [InlineData(LossKind.Gate, 0.5f, 0.00f, 0, "fail_message_5")]
    [InlineData(LossKind.Gate, 0.5f, 0.00f, 1, "fail_message_1")]
    [InlineData(LossKind.Gate, 0.7f, 0.30f, 0, "fail_message_4")]
    [InlineData(LossKind.Balance, 0f, 0.2f, 0, "fail_message_4")]
    [InlineData(LossKind.Balance, 0f, 0.8f, 0, "fail_message_2")]
    [InlineData(LossKind.Knocked, 0f, 0.8f, 0, "fail_message_knocked")]
    [InlineData(LossKind.Unknown, 0f, 0.8f, 0, null)]
    public void TheMessageFollowsTheCauseAndTheMargin(LossKind kind, float required, float fitness, int variant, string? key) =>
        Assert.Equal(key, LossMessages.Pick(new LossCause(kind, required, fitness), variant));

    [Fact]
    public void AHeavyRunnerStoppedByAGateIsNotToldItWasClose()
    {
        // the fat bot eats every burger and meets the fifth level's hurdle far below its requirement
        using var fx = new PlayFixture(4, fat: true);
        var run = fx.PlayRuns(1);
        Assert.NotNull(run);
        Assert.False(run.Won);
        var cause = fx.Avatar!.LastLoss;
        Assert.Equal(LossKind.Gate, cause.Kind);
        // Confirms that the run really missed by more than the close margin, or the text checks
        // below would prove nothing.
        Assert.True(cause.Margin > LossMessages.CloseMargin, $"margin {cause.Margin}");

        var banner = Game.Instance!.SceneObject.Find(GamePaths.Ui + "/" + UiPaths.LossBannerText)?.GetComponent<Label>();
        Assert.NotNull(banner);
        Assert.True(fx.Runtime.StepUntil(() => banner.SceneObject.ActiveInHierarchy && banner.Text.Length > 0, 600), "no loss screen");
        var english = LocalizationPoolLoader.LoadDefault().FindDictionary("EN")!;
        Assert.NotEqual(english.Find(LossMessages.SoClose), banner.Text);
        // The variant is not fixed in a played run, so any of the three messages is accepted.
        Assert.Contains(banner.Text, new[] { LossMessages.JunkFood, LossMessages.TooHeavy, LossMessages.Burger }.Select(k => english.Find(k)));
    }
}
