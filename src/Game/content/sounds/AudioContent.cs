using Runner.Engine;

namespace Runner.Content.Sounds;

/// <summary>Puts the game's sounds into a run: with the first scene that loads, the sounds object starts listening.</summary>
public sealed class AudioContent : IContentModule
{
    public int Order => 30;

    public void Register(Runtime runtime)
    {
        void First(Scene scene, LoadMode mode)
        {
            runtime.Scenes.Loaded -= First;
            if (Runtime.Current == runtime)
            {
                GameSounds.Ensure();
            }
        }

        runtime.Scenes.Loaded += First;
    }
}
