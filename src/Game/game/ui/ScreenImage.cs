using Runner.Engine;

/// <summary>Partial: an image on the canvas (the loader's picture and spinner); stands in until the canvas UI provides images.</summary>
public sealed class ScreenImage : Component
{
}
