/*
 * Checks names held in constants against the content that is really built. PathsOf reads the
 * constants of a holder class by reflection, and the tests look each one up in a loaded template
 * or an animator graph. A last test pins the warning logged for a missing child, whose wording the
 * template test also searches for.
 */
using System.Reflection;
using Runner.Content;
using Runner.Content.Character.Animation;
using Runner.Engine;

namespace Runner.GameTests.Content;

/// <summary>
/// The child paths the code finds its collaborators by are the contract with the builders: every
/// template builds cleanly, and every path the code names resolves in what the builders make.
/// </summary>
public sealed class ContentPathTests
{
    /// <summary>
    /// Returns the values of the public const strings a type declares. Static readonly and private
    /// fields are skipped, and any other public const string added to such a holder will be treated
    /// as a path too.
    /// </summary>
    private static IEnumerable<string> PathsOf(Type holder) =>
        holder.GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f is { IsLiteral: true } && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!);

    [Fact]
    public void EveryTemplateBuildsAndEveryPathTheCodeUsesResolves()
    {
        // A fresh folder for each run keeps saved data of other runs out of the test.
        var dir = Path.Combine(Path.GetTempPath(), "runner-paths-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Declared inside the try, so the runtime is disposed before the finally block deletes
            // its data folder.
            using var rt = new Runtime(new RuntimeOptions { DataFolder = dir });
            Log.Clear();
            GameContent.Register(rt);
            Assert.NotEmpty(rt.Templates.Names);
            foreach (var name in rt.Templates.Names.Order(StringComparer.Ordinal))
            {
                Assert.True(rt.Templates.Load(name) is not null, $"template \"{name}\" did not build");
            }

            Assert.Empty(Log.Errors);
            // A missing child is logged as a warning, so the check for errors above would not
            // notice it.
            Assert.DoesNotContain(Log.Lines, l => l.Text.Contains("has no child", StringComparison.Ordinal));

            var game = rt.Templates.Load("game")!;
            // UiPaths are relative to the Ui child, so they are looked up from there and reported
            // with its prefix. If that child is missing, all of them are listed.
            var missing = PathsOf(typeof(GamePaths)).Where(p => game.Find(p) is null)
                .Concat(PathsOf(typeof(UiPaths)).Where(p => game.Find(GamePaths.Ui)?.Find(p) is null).Select(p => GamePaths.Ui + "/" + p))
                .ToList();
            var avatar = rt.Templates.Load(Runner.Content.Character.AvatarTemplate.Name)!;
            // These three are named by hand, so a new path constant on Avatar is only checked once
            // it is added here.
            missing.AddRange(new[] { Avatar.RagdollPath, Avatar.HipPath, Avatar.TrainersPath }.Where(p => avatar.Find(p) is null).Select(p => "avatar: " + p));
            var finish2 = rt.Templates.Load(Runner.Content.Elements.Finish2Template.Name)!;
            missing.AddRange(PathsOf(typeof(Finish2)).Where(p => finish2.Find(p) is null).Select(p => "finish2: " + p));
            Assert.True(missing.Count == 0, "paths the code uses that the content lacks: " + string.Join(", ", missing));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void EveryAnimatorParameterTheControllerWritesIsDeclaredByItsGraph()
    {
        var character = CharacterAnimatorGraph.Create();
        // The constants hold parameter names here, not paths. TrampolineBounce is left out because
        // it belongs to the trampoline's own graph, checked below.
        var undeclared = PathsOf(typeof(AnimatorParameters))
            .Where(p => p != AnimatorParameters.TrampolineBounce && character.FindParameter(p) is null)
            .ToList();
        Assert.True(undeclared.Count == 0, "not in the character graph: " + string.Join(", ", undeclared));
        Assert.NotNull(TrampolineAnimatorGraph.Create().FindParameter(AnimatorParameters.TrampolineBounce));
    }

    [Fact]
    public void AMissingChildIsLoggedWithItsPath()
    {
        using var rt = new Runtime();
        Log.Clear();
        // The object has no children at all, so the first step must log the lookup of the progress
        // fill, and the component must survive it.
        var ui = new SceneObject("bare ui").AddComponent<UI>();
        rt.Step();
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Text == $"UI 'bare ui' has no child \"{UiPaths.ProgressFill}\"");
        Assert.True(ui.Exists());
    }
}
