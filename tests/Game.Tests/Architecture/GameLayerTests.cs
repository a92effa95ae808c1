namespace Runner.GameTests.Architecture;

/// <summary>The game stands on the engine alone: it uses neither the window library nor the physics library itself.</summary>
public sealed class GameLayerTests
{
    [Theory]
    [InlineData("Runner.Game")]
    [InlineData("Runner")]
    public void TheGameAndTheProgramReferenceNeitherRaylibNorJitter(string assembly)
    {
        var referenced = System.Reflection.Assembly.Load(assembly).GetReferencedAssemblies().Select(a => a.Name).ToList();
        Assert.DoesNotContain("Raylib-cs", referenced);
        Assert.DoesNotContain("Jitter2", referenced);
    }
}
