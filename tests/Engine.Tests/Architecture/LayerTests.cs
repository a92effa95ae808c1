/*
 * Holds the engine to its layering in two ways: by reflection over the built engine assembly, and
 * by searching the source text under src. TypesUsing asks Uses about the engine's types; Uses
 * looks at base types, interfaces, fields and signatures, then hands method bodies to CodeTouches.
 * CodeTouches walks the IL with two opcode tables, which the static constructor must have filled
 * first. The source checks share RepoRoot and SourceFiles, so they need the repository on disk
 * above the test output folder.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Text.RegularExpressions;

namespace Runner.Engine.Tests.Architecture;

/// <summary>
/// The layers keep to their lanes: the engine knows nothing of the game, only the window backend
/// uses Raylib and only the physics folder uses Jitter2.
/// </summary>
public sealed partial class LayerTests
{
    private const string BackendNamespace = "Runner.Engine.Backends";

    private static readonly Assembly EngineAssembly = typeof(Runtime).Assembly;

    [Fact]
    public void TheEngineReferencesNoGameAssembly()
    {
        var references = EngineAssembly.GetReferencedAssemblies().Select(a => a.Name).ToList();
        // "Runner" has no dot after it, so the prefix test in GameReferencesIn would miss it; it
        // has to be named here.
        Assert.DoesNotContain(references, n => n is "Runner.Game" or "Runner");
        Assert.Empty(GameReferencesIn(references));
    }

    [Fact]
    public void OnlyTheBackendNamespaceUsesRaylib()
    {
        // This is the assembly name, with a hyphen, because Uses compares assembly names. The
        // source check further down searches for the namespace spelling, "Raylib_cs".
        var offenders = TypesUsing(t => !InNamespace(t, BackendNamespace), "Raylib-cs");
        Assert.True(offenders.Count == 0, "Raylib used outside " + BackendNamespace + ": " + string.Join(", ", offenders));
    }

    /// <summary>
    /// Scans with no namespace filter, so a misspelt assembly name, which would leave the filtered
    /// check with nothing to find, fails here.
    /// </summary>
    [Fact]
    public void TheCheckSeesWhatATypeUses()
    {
        // the scan must find a use where there is one, or the checks above prove nothing
        Assert.Contains(TypesUsing(_ => true, "Raylib-cs"), t => t.StartsWith(BackendNamespace, StringComparison.Ordinal));
        Assert.Contains(TypesUsing(_ => true, "Jitter2"), t => t.Contains("PhysicsWorld", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Raylib_cs", "src/Engine/Backend/Raylib/")]
    [InlineData("Jitter2", "src/Engine/Physics/")]
    public void OnlyItsFolderNamesALibrary(string library, string folder)
    {
        var root = RepoRoot();
        // Only src is searched, which keeps this test's own mention of the libraries out of the
        // result. Backslashes are turned round so that the folder prefix matches on Windows too.
        var offenders = SourceFiles(root, "src")
            .Where(f => File.ReadAllText(f).Contains(library, StringComparison.Ordinal))
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Where(f => !f.StartsWith(folder, StringComparison.Ordinal))
            .ToList();
        Assert.True(offenders.Count == 0, $"{library} used outside {folder}: {string.Join(", ", offenders)}");
    }

    [Fact]
    public void TheEngineHoldsNoGameWords()
    {
        var root = RepoRoot();
        var offenders = new List<string>();
        foreach (var file in SourceFiles(root, Path.Combine("src", "Engine")))
        {
            // Raw lines are matched, so a game word in a comment or a string counts as much as one
            // in code.
            var lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
            {
                if (GameWords().IsMatch(lines[i]))
                {
                    offenders.Add($"{Path.GetRelativePath(root, file)}:{i + 1}: {lines[i].Trim()}");
                }
            }
        }

        Assert.True(offenders.Count == 0, "game words in the engine:\n" + string.Join("\n", offenders));
    }

    /// <summary>
    /// The word boundaries make this match whole words in any case: "coin" and "Coins" are hits,
    /// "CoinCount" is not. "Level07" is a hit, while "Level7" and "Level123" are not.
    /// </summary>
    [GeneratedRegex(@"\b(avatars?|coins?|fitness|fever|trampolines?|hurdles?|burgers?|monkey ?bars|tightropes?|checkpoints?|Level\d\d)\b", RegexOptions.IgnoreCase)]
    private static partial Regex GameWords();

    private static IEnumerable<string> GameReferencesIn(IEnumerable<string?> names) =>
        names.OfType<string>().Where(n => n.StartsWith("Runner.", StringComparison.Ordinal) && n != "Runner.Engine");

    /// <summary>
    /// The added dot keeps a sibling such as "Runner.Engine.BackendsExtra" from counting as a
    /// child. A type with no namespace is never inside.
    /// </summary>
    private static bool InNamespace(Type t, string ns) =>
        t.Namespace is { } n && (n == ns || n.StartsWith(ns + ".", StringComparison.Ordinal));

    /// <summary>
    /// The separators on both sides limit the exclusion to whole folders named obj or bin, so
    /// generated sources are skipped but a file named "object.cs" is kept.
    /// </summary>
    private static IEnumerable<string> SourceFiles(string root, string under) =>
        Directory.EnumerateFiles(Path.Combine(root, under), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal));

    /// <summary>
    /// Climbs from the test output folder to the nearest folder that holds Runner.slnx. Past the
    /// drive's root Parent is null, the loop ends, and the throw reports a wrong location instead
    /// of an empty search.
    /// </summary>
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Runner.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("the repository root (Runner.slnx) is not above " + AppContext.BaseDirectory);
    }

    // ---- what a type uses: its fields, signatures, base types and the members its code touches ----

    private static List<string> TypesUsing(Func<Type, bool> which, string assembly)
    {
        // Sorted by ordinal so that a failure message lists the offenders in the same order on
        // each run.
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in EngineAssembly.GetTypes().Where(which))
        {
            if (Uses(type, assembly))
            {
                found.Add(type.FullName ?? type.Name);
            }
        }

        return [.. found];
    }

    /// <summary>
    /// DeclaredOnly makes a type answer for its own members; inherited ones are judged when the
    /// base type itself is scanned.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static bool Uses(Type type, string assembly)
    {
        // Unwraps as it goes: an array, pointer or by-ref type leads to its element, and a
        // constructed generic to its arguments, so List<X[]> is found through X.
        bool From(Type? t) => t is not null && (t.Assembly.GetName().Name == assembly
            || (t.HasElementType && From(t.GetElementType()))
            || (t.IsGenericType && !t.IsGenericTypeDefinition && t.GetGenericArguments().Any(From)));

        if (From(type.BaseType) || type.GetInterfaces().Any(From))
        {
            return true;
        }

        if (type.GetFields(Declared).Any(f => From(f.FieldType)))
        {
            return true;
        }

        // GetMethods leaves constructors out, so they are added; the cast gives both sequences the
        // common MethodBase type.
        foreach (var m in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if ((m is MethodInfo mi && From(mi.ReturnType)) || m.GetParameters().Any(p => From(p.ParameterType)))
            {
                return true;
            }

            if (CodeTouches(m, From))
            {
                return true;
            }
        }

        return false;
    }

    private static readonly OpCode[] OneByte = new OpCode[256];
    private static readonly OpCode[] TwoByte = new OpCode[256];

    /// <summary>
    /// Static field initialisers run before this body, so both tables already exist when it fills
    /// them.
    /// </summary>
    static LayerTests()
    {
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var op = (OpCode)f.GetValue(null)!;
            // Value is a signed short, and two-byte opcodes are negative in it. The cast restores
            // the bits: ceq becomes 0xfe01 and lands in TwoByte[1].
            ushort v = (ushort)op.Value;
            if (v < 0x100)
            {
                OneByte[v] = op;
            }
            else if ((v & 0xff00) == 0xfe00)
            {
                TwoByte[v & 0xff] = op;
            }
        }
    }

    private static bool CodeTouches(MethodBase method, Func<Type?, bool> from)
    {
        // Abstract and extern methods have no IL body, so there is nothing to scan.
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il is null)
        {
            return false;
        }

        var module = method.Module;
        // Tokens inside generic code may refer to type parameters, which resolve only against
        // these arguments. Constructors are never generic methods, so the guard on the next line
        // also spares them a call they do not support.
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int i = 0;
        while (i < il.Length)
        {
            // 0xfe announces a two-byte opcode, so the index moves to the second byte first. After
            // the increment below, i stands on the operand.
            var op = il[i] == 0xfe ? TwoByte[il[++i]] : OneByte[il[i]];
            i++;
            switch (op.OperandType)
            {
                case OperandType.InlineMethod:
                case OperandType.InlineField:
                case OperandType.InlineType:
                case OperandType.InlineTok:
                    {
                        int token = BitConverter.ToInt32(il, i);
                        var member = module.ResolveMember(token, typeArgs, methodArgs);
                        // A type token is tested itself; a method or field counts by the type that
                        // declares it.
                        if (member is Type t ? from(t) : from(member?.DeclaringType))
                        {
                            return true;
                        }

                        i += 4;
                        break;
                    }

                case OperandType.InlineSwitch:
                    // A switch operand is a count followed by that many four-byte targets: three
                    // targets take 4 + 3 * 4 = 16 bytes. A wrong size here or below would make the
                    // walk read operands as opcodes.
                    i += 4 + BitConverter.ToInt32(il, i) * 4;
                    break;
                case OperandType.InlineI8:
                case OperandType.InlineR:
                    i += 8;
                    break;
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar:
                    i += 1;
                    break;
                case OperandType.InlineVar:
                    i += 2;
                    break;
                default:
                    // The remaining operands take four bytes: long branch targets, 32-bit
                    // integers, single floats, and string and signature tokens.
                    i += 4;
                    break;
            }
        }

        return false;
    }
}
