using Runner.Engine.Backends;

namespace Runner.Engine.Tests.Backend;

/// <summary>The window library's messages: a lost display stops the program before the library crashes, the rest goes to the log or nowhere.</summary>
public sealed class NativeMessageTests
{
    [Theory]
    [InlineData(4, "GLFW: Error: 65550 Description: X11: Failed to open display :341", "WindowLost")]
    [InlineData(4, "GLFW: Failed to initialize GLFW", "WindowLost")]
    [InlineData(4, "SYSTEM: Failed to initialize Platform", "WindowLost")]
    [InlineData(4, "AUDIO: Failed to initialize playback device", "Quiet")]
    [InlineData(3, "AUDIO: Device initialized successfully", "Quiet")]
    [InlineData(3, "TEXTURE: [ID 3] Texture loaded successfully", "Quiet")]
    [InlineData(4, "FONT: Character [0x00002050] size is bigger than expected font size", "Warning")]
    [InlineData(5, "SHADER: Failed to compile", "Warning")]
    public void EachMessageIsSortedByWhatItMeans(int level, string text, string expected) =>
        Assert.Equal(expected, NativeMessages.Classify(level, text).ToString());
}
