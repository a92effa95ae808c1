using System.Reflection;
using System.Runtime.CompilerServices;

namespace Runner.Engine;

/// <summary>
/// Makes the code of whole assemblies ready to run before it is first called: each method's types
/// are loaded and its code compiled (or its precompiled code bound), so that the first frames that
/// use it (a level's first build, its first physics step) do not pay for that. Safe on any thread;
/// it runs no game code (no constructors, no static initialisers).
/// </summary>
public static class CodeWarmup
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>Prepares every method of <paramref name="assembly"/> that can be prepared on its own; returns how many.</summary>
    public static int Prepare(Assembly assembly)
    {
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }

        int prepared = 0;
        foreach (var type in types)
        {
            // open generic code is compiled per instantiation, which only its callers know
            if (type is null || type.ContainsGenericParameters || type.IsInterface)
            {
                continue;
            }

            foreach (var method in type.GetMethods(Declared))
            {
                prepared += TryPrepare(method) ? 1 : 0;
            }

            foreach (var ctor in type.GetConstructors(Declared))
            {
                prepared += ctor.IsStatic ? 0 : TryPrepare(ctor) ? 1 : 0;
            }
        }

        return prepared;
    }

    private static bool TryPrepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0)
        {
            return false;
        }

        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return true;
        }
        catch (Exception)
        {
            // a method that cannot be prepared ahead is compiled on its first call, as usual
            return false;
        }
    }
}
