using Runner.Engine;

namespace Orvane.Data;

/// <summary>The binary form of the library's files.</summary>
internal static class DataBinary
{
    public static byte[]? Write(object value)
    {
        Log.Error($"Failed to serialize. Reason : the binary format is not available for {value.GetType().Name}");
        return null;
    }

    public static object? Read(byte[] bytes, string source)
    {
        Log.Error($"Failed to deserialize. Reason : the binary format is not available ({source}, {bytes.Length} bytes)");
        return null;
    }
}
