using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Orvane.Data;

/// <summary>
/// The JSON form of the library's records: serialisable types by their fields, named as declared;
/// reading replaces collections rather than merging into them.
/// </summary>
public static class DataJson
{
    public static readonly JsonSerializerSettings Settings = new()
    {
        ContractResolver = new DefaultContractResolver { IgnoreSerializableAttribute = false },
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        TypeNameHandling = TypeNameHandling.None,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        MaxDepth = 64,
        Formatting = Formatting.Indented,
    };

    public static string ToJson(object value) => JsonConvert.SerializeObject(value, Settings);

    /// <summary>The object of <paramref name="type"/> in the text; none for an empty text. Bad text throws <see cref="JsonException"/>.</summary>
    public static object? FromJson(string text, Type type) =>
        string.IsNullOrWhiteSpace(text) ? null : JsonConvert.DeserializeObject(text, type, Settings);

    public static T? FromJson<T>(string text) => (T?)FromJson(text, typeof(T));

    /// <summary>Whether reading a text failed for a reason of the text (not of the program).</summary>
    public static bool IsBadText(Exception e) =>
        e is JsonException or FormatException or InvalidCastException or OverflowException or ArgumentException;
}
