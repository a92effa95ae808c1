using Runner.Engine;
using Runner.Engine.Serialization;

namespace Orvane.Data;

/// <summary>
/// The binary form of the library's files: the remoting binary format, read back only into the
/// record and list types the database describes (and the older layouts it converts).
/// </summary>
internal static class DataBinary
{
    /// <summary>The bytes of a list or of a registry's lists; none (logged) when a record cannot be written.</summary>
    public static byte[]? Write(object value)
    {
        try
        {
            return NrbfWriter.Write(value);
        }
        catch (NotSupportedException e)
        {
            Log.Error("Failed to serialize. Reason : " + e.Message);
            return null;
        }
    }

    /// <summary>The object in a file, lists of the older layout converted; none (logged) when it holds none of the allowed types.</summary>
    public static object? Read(byte[] bytes, string source, IEnumerable<Type> allowed)
    {
        object? value;
        try
        {
            value = new NrbfReader(allowed.Concat(OrvanePackages.Tool.Data.LegacyTypes.All)).Read(bytes, typeof(object));
        }
        catch (InvalidDataException e)
        {
            Log.Error($"Failed to deserialize. Reason : {e.Message} ({source})");
            return null;
        }

        return value is OrvanePackages.Tool.Data.IDataList legacy ? legacy.Convert() : value;
    }

    /// <summary>The types a list of <paramref name="recordType"/> is read into.</summary>
    public static IReadOnlyList<Type> AllowedFor(Type recordType) =>
        DataListFactory.CollectionTypeFor(recordType) is { } listType ? NrbfAllowList.For(listType) : [];
}
