/*
 * Turns tuning data into bytes and back in interchangeable formats behind one interface. DataIO
 * holds one serialiser at a time and uses it for the index, the source lists and the overrides.
 * Reading first drains the stream into memory, so the size cap and the empty check come before any
 * parsing. DataIO picks the parser by its current serialiser and not by the asset's extension, so
 * stored assets must be in that serialiser's format.
 */
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;
using Runner.Engine.Serialization;

namespace Orvane.Data.Internal;

public static class SerializerConstant
{
    public const string BinaryExtension = ".bytes";
    public const string JsonExtension = ".json";
}

/// <summary>Turns values into bytes and back; an empty stream reads as none, and the stream is closed after reading.</summary>
public interface ISerializer
{
    /// <summary>
    /// Becomes part of the file name DataIO writes, so changing it makes the next save go to a
    /// different file under the same content key.
    /// </summary>
    string Extension { get; }

    void Serialize(Stream stream, object value);

    object? Deserialize(Stream stream, Type type);

    bool CanSerialize(Type type);
}

/// <summary>Shared reading of a whole, capped stream.</summary>
internal static class SerializerStreams
{
    public const int MaxBytes = 8 * 1024 * 1024;

    public static byte[] ReadAll(Stream stream)
    {
        using (stream)
        {
            using var ms = new MemoryStream();
            var buffer = new byte[81920];
            int n;
            while ((n = stream.Read(buffer)) > 0)
            {
                // Checked before the write, so the buffer never grows past the cap: exactly
                // 8,388,608 bytes pass, one more throws, which DataIO.Read logs and turns into
                // null.
                if (ms.Length + n > MaxBytes)
                {
                    throw new InvalidDataException($"more than {MaxBytes} bytes");
                }

                ms.Write(buffer, 0, n);
            }

            return ms.ToArray();
        }
    }

    /// <summary>
    /// Invalid UTF-8 throws instead of turning into replacement characters; a leading byte order
    /// mark survives decoding, so it is trimmed before parsing.
    /// </summary>
    public static string Text(byte[] bytes) => new UTF8Encoding(false, true).GetString(bytes).TrimStart('\uFEFF');
}

/// <summary>Indented JSON with the JSON library; reading replaces collections instead of merging.</summary>
public sealed class JN_Serializer : ISerializer
{
    /// <summary>
    /// Without Replace, the JSON library would append to lists that field initialisers had already
    /// filled. Nesting deeper than 64 levels fails the read.
    /// </summary>
    private static readonly JsonSerializerSettings Settings = new()
    {
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        Formatting = Formatting.Indented,
        TypeNameHandling = TypeNameHandling.None,
        MaxDepth = 64,
    };

    public string Extension => SerializerConstant.JsonExtension;

    public void Serialize(Stream stream, object value) => stream.Write(Encoding.UTF8.GetBytes(JsonConvert.SerializeObject(value, Settings)));

    public object? Deserialize(Stream stream, Type type)
    {
        var bytes = SerializerStreams.ReadAll(stream);
        return bytes.Length == 0 ? null : JsonConvert.DeserializeObject(SerializerStreams.Text(bytes), type, Settings);
    }

    /// <summary>
    /// A class needs a public parameterless constructor; value types are exempt because reflection
    /// lists none for them unless declared.
    /// </summary>
    public bool CanSerialize(Type type) =>
        (NrbfMembers.IsSerializableClass(type) || (type.IsPrimitive && !type.IsGenericType)) && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null);
}

/// <summary>The engine's JSON object form: serialisable types by their fields.</summary>
public sealed class JU_Serializer : ISerializer
{
    public string Extension => SerializerConstant.JsonExtension;

    public void Serialize(Stream stream, object value) => stream.Write(Encoding.UTF8.GetBytes(DataJson.ToJson(value)));

    public object? Deserialize(Stream stream, Type type)
    {
        var bytes = SerializerStreams.ReadAll(stream);
        return bytes.Length == 0 ? null : DataJson.FromJson(SerializerStreams.Text(bytes), type);
    }

    public bool CanSerialize(Type type) => NrbfMembers.IsSerializableClass(type);
}

/// <summary>The remoting binary format, read back only into the asked type and the types of its fields.</summary>
public sealed class BF_Serializer : ISerializer
{
    public string Extension => SerializerConstant.BinaryExtension;

    public void Serialize(Stream stream, object value) => NrbfWriter.Write(stream, value);

    public object? Deserialize(Stream stream, Type type)
    {
        var bytes = SerializerStreams.ReadAll(stream);
        // The allow list is built from the requested type, not from type names in the data.
        return bytes.Length == 0 ? null : new NrbfReader(NrbfAllowList.For(type)).Read(bytes, type);
    }

    public bool CanSerialize(Type type) => NrbfMembers.IsSerializableClass(type);
}
