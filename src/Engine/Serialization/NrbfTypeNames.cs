using System.Runtime.CompilerServices;

namespace Runner.Engine.Serialization;

/// <summary>
/// Type and library names as the stream spells them: types moved between libraries keep the name
/// of the library they came from (the runtime's core types are "mscorlib"), generic arguments are
/// written with their libraries.
/// </summary>
public static class NrbfTypeNames
{
    public const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    public static string LibraryOf(Type type)
    {
        while (type.HasElementType)
        {
            type = type.GetElementType()!;
        }

        if (type.GetCustomAttributes(typeof(TypeForwardedFromAttribute), false) is [TypeForwardedFromAttribute f, ..])
        {
            return f.AssemblyFullName;
        }

        return type.Assembly.FullName!;
    }

    /// <summary>Whether the type's library is the core one (written without a library record).</summary>
    public static bool IsCore(Type type)
    {
        var lib = LibraryOf(type);
        return lib.Length == 0 || lib == CoreLibrary || lib == "mscorlib";
    }

    public static string NameOf(Type type)
    {
        if (type.IsArray)
        {
            var element = NameOf(type.GetElementType()!);
            int rank = type.GetArrayRank();
            return element + (type.IsSZArray ? "[]" : rank == 1 ? "[*]" : "[" + new string(',', rank - 1) + "]");
        }

        if (!type.IsGenericType)
        {
            return type.FullName!;
        }

        var b = new System.Text.StringBuilder(type.GetGenericTypeDefinition().FullName).Append('[');
        foreach (var arg in type.GetGenericArguments())
        {
            b.Append('[').Append(NameOf(arg)).Append(", ").Append(LibraryOf(arg)).Append("],");
        }

        b.Length--;
        return b.Append(']').ToString();
    }
}
