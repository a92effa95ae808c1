#pragma warning disable SYSLIB0011 // the runtime's own serializer, as the oracle of these tests only
using System.Runtime.Serialization.Formatters.Binary;

namespace Runner.GameTests.Meta;

/// <summary>The runtime's binary serializer: what files written by the official serializer look like.</summary>
internal static class NrbfOracle
{
    public static byte[] Write(object graph)
    {
        using var ms = new MemoryStream();
        new BinaryFormatter().Serialize(ms, graph);
        return ms.ToArray();
    }

    public static object Read(byte[] bytes)
    {
        using var ms = new MemoryStream(bytes);
        return new BinaryFormatter().Deserialize(ms);
    }
}
