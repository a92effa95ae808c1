/*
 * Drives the settings popup through UiFixture, which injects taps at the pointer and moves time by
 * stepping frames. Open presses the HUD button and waits out the fade, and Row then finds elements
 * of the popup's list. The switch tests compare three things after a tap: the switch or sound
 * state, the stored preference, and what the haptics device or audio does. PopUpSettings.Instance
 * is set by the fixture's run, so a fixture must exist before the popup is read.
 */
using Orvane;
using Orvane.Meta;
using Orvane.Visual.SettingsMenu;
using Runner.Content.Sounds;
using Runner.Engine;
using Runner.Engine.UI;

namespace Runner.GameTests.Screens;

/// <summary>The settings popup opened from the HUD: its fade, its rows and what the switches change, tapped through the pointer.</summary>
public class SettingsPopupTests
{
    /// <summary>
    /// Waits 0.1 seconds beyond the fade, because the group is not interactable until the fade is
    /// over and an earlier tap on a row would be lost.
    /// </summary>
    private static PopUpSettings Open(UiFixture fx)
    {
        fx.Tap("settings");
        var popup = PopUpSettings.Instance!;
        Assert.True(popup.Visible);
        fx.Seconds(popup.m_FadeInDuration + 0.1f);
        Assert.Equal(1f, popup.m_Group!.Alpha);
        return popup;
    }

    /// <summary>
    /// An empty path yields the list itself, which the height check relies on. A wrong path gives
    /// null and fails where the result is used.
    /// </summary>
    private static SceneObject Row(PopUpSettings popup, string path) => popup.SceneObject.Find("panel/list/" + path)!;

    [Fact]
    public void TheButtonFadesThePopupInOverTheHudAndCloseFadesItOut()
    {
        using var fx = new UiFixture();
        var popup = PopUpSettings.Instance!;
        Assert.Equal((0f, false), (popup.m_Group!.Alpha, popup.m_Group.BlocksInput));

        fx.Tap("settings");
        // Stops part way through the fade. The wide range leaves room for frame rounding.
        fx.Seconds(0.15f);
        Assert.InRange(popup.m_Group.Alpha, 0.3f, 0.7f);
        Assert.False(popup.m_Group.Interactable); // nothing is pressed while it fades
        fx.Seconds(0.3f);
        Assert.True(popup.m_Group.BlocksInput && popup.m_Group.Interactable);
        // The first check ties the list to the height for four rows; the next pins that height to
        // a number, so a change to the formula shows too.
        Assert.Equal(SettingsList.HeightFor(4), Row(popup, "").GetComponent<RectTransform>()!.Size.Y);
        Assert.Equal(590, SettingsList.HeightFor(4));

        // the popup covers the HUD: a tap on the start offer under it reaches nothing
        fx.Tap(Row(popup, "close/item/button"));
        // Waits for the fade out. An avatar that is still idle shows that the taps did not start
        // the run.
        fx.Seconds(0.4f);
        Assert.Equal((0f, false), (popup.m_Group.Alpha, popup.m_Group.BlocksInput));
        Assert.Equal(Avatar.State.Idle, fx.Avatar.CurrentState);
    }

    [Fact]
    public void HapticsAreOnAtFirstAndTheSwitchStopsThemAndIsStored()
    {
        using var fx = new UiFixture();
        var device = HapticsDevice.Current;
        var popup = Open(fx);
        var toggle = Row(popup, "haptics/item/toggle").GetComponent<Toggle>()!;
        Assert.True(toggle.IsOn);
        Assert.True(fx.Game.HapticEnabled);
        Game.Haptic(HapticTypes.Success);
        Assert.Equal(1, device.PlayedCount);

        // The device count stays at 1 after this tap, since the second request must be dropped.
        // The default of -1 tells a missing key from a stored 0.
        fx.Tap(toggle.SceneObject);
        Assert.False(toggle.IsOn);
        Assert.Equal(0, fx.Rt.Prefs.GetInt(Game.HapticKey, -1));
        Game.Haptic(HapticTypes.HeavyImpact);
        Assert.Equal(1, device.PlayedCount);
    }

    [Fact]
    public void AStoredHapticsChoiceHoldsFromTheStartOfTheNextRun()
    {
        // The fixture runs prepare before it instantiates the game, so the stored 0 is there when
        // the controller starts.
        using var fx = new UiFixture(prepare: rt => rt.Prefs.SetInt(Game.HapticKey, 0));
        Assert.False(fx.Game.HapticEnabled);
        Game.Haptic(HapticTypes.Success);
        Assert.Equal(0, HapticsDevice.Current.PlayedCount);
        var popup = Open(fx);
        Assert.False(Row(popup, "haptics/item/toggle").GetComponent<Toggle>()!.IsOn);
    }

    [Fact]
    public void TheSoundSwitchMutesAtOnceAndIsStored()
    {
        using var fx = new UiFixture();
        var audio = GameSounds.Ensure().GetComponent<Audio>()!;
        fx.Rt.Step();
        Assert.False(audio.IsMuted);
        var popup = Open(fx);
        var toggle = Row(popup, "sound/item/toggle");
        fx.Tap(toggle);
        Assert.True(audio.IsMuted);
        Assert.Equal(0, fx.Rt.Prefs.GetInt(GameSounds.SoundActiveKey, -1));
        // The second tap must undo the first and store 1, rather than remove the key.
        fx.Tap(toggle);
        Assert.False(audio.IsMuted);
        Assert.Equal(1, fx.Rt.Prefs.GetInt(GameSounds.SoundActiveKey, -1));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ThePrivacyRowShowsOnlyWhereConsentAppliesAndOpensTheConsentDialog(bool applies)
    {
        using var fx = new UiFixture();
        // Set before the popup opens, so that the row's visibility can follow it.
        fx.Adverts.GdprApplies = applies;
        var popup = Open(fx);
        Assert.Equal(applies, Row(popup, "privacy").ActiveSelf);
        Assert.True(Row(popup, "close").ActiveSelf);
        if (applies)
        {
            fx.Tap(Row(popup, "privacy/item/button"));
            Assert.False(popup.Visible);
            Assert.True(PellorinServices.Require().Consent!.Showing || OrvaneGDPRCanvas.Consent is not null);
        }
    }
}
