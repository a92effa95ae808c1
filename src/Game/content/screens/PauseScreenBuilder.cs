/*
 * Builds the pause screen under the UI root, then hands its object, its three buttons and the
 * sound light to a RunPause component. Build only lays out and wires; no click is handled here.
 * The screen is left inactive at the end.
 */
using System.Numerics;
using Orvane.Distribution;
using Runner.Engine;
using Runner.Engine.UI;
using static Runner.Content.Screens.UiKit;

namespace Runner.Content.Screens;

/// <summary>The pause screen: a dimmed view, the title and the resume, sound and quit buttons, with the <see cref="RunPause"/> that drives it.</summary>
internal static class PauseScreenBuilder
{
    public static void Build(Transform ui)
    {
        var screen = Stretched(UiPaths.Pause, ui);
        var d = Dim(screen.Transform, 0.6f);
        // The dimmed view takes the touches itself, so that the game's controls under it get none
        // while paused.
        d.RaycastTarget = true;
        var panel = Panel("panel", screen.Transform, new Vector2(0, 0), new Vector2(760, 860), Navy, 56, blocks: true);
        AddShadow(panel.SceneObject, new Vector2(0, -16));
        var p = panel.Transform;
        Translated("title", p, new Vector2(0, 300), new Vector2(680, 140), 96, Color.White, TranslationKeys.Paused);

        var resume = Button("resume", p, new Vector2(0, 110), new Vector2(560, 150), Green, GreenLip, 52);
        Translated("text", resume.Transform, Vector2.Zero, new Vector2(500, 120), 64, Color.White, TranslationKeys.Resume);

        var sound = Button("sound", p, new Vector2(0, -80), new Vector2(560, 150), Slate, Ink, 52);
        var state = Circle("state", sound.Transform, new Vector2(-210, 0), 60, Lime);
        Translated("text", sound.Transform, new Vector2(40, 0), new Vector2(420, 120), 56, Color.White, TranslationKeys.Sound);

        var quit = Button("quit", p, new Vector2(0, -270), new Vector2(560, 150), Red, RedLip, 52);
        Translated("text", quit.Transform, Vector2.Zero, new Vector2(500, 120), 64, Color.White, TranslationKeys.Quit);

        // Added to the UI root and not to the screen, so switching the screen off does not switch
        // off the component that has to bring it back.
        var pause = ui.SceneObject.AddComponent<RunPause>();
        pause.screen = screen.SceneObject;
        pause.resume = resume;
        pause.sound = sound;
        pause.soundState = state;
        pause.quit = quit;
        screen.SceneObject.SetActive(false);
    }
}
