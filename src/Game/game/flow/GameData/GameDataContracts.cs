using System.Collections;
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

/// <summary>
/// How data assets meet JSON. Only members marked for JSON take part; references to other assets
/// are written and read as identifiers (member by member, so that an asset itself is still written
/// in full); nothing in a document can name a type to create, and dates stay plain text.
/// </summary>
internal static class GameDataContracts
{
    private static readonly GameDataIdConverter IdConverter = new();
    private static readonly GameDataObjectConverter ObjectConverter = new();

    /// <summary>For shipped assets: every marked member may be read, the identifier included.</summary>
    public static readonly JsonSerializerSettings Asset = Make(new Resolver(patch: false));

    /// <summary>For patches: the identifier stays as registered; "type" and "name" are read-only anyway.</summary>
    public static readonly JsonSerializerSettings Patch = Make(new Resolver(patch: true));

    /// <summary>
    /// Works out how shipped assets of <paramref name="type"/> are read, ahead of the first read:
    /// the contracts are cached by the resolver (which any thread may fill), and making them reflects
    /// over the type and its members, a good part of the first read's time.
    /// </summary>
    public static void Prepare(Type type)
    {
        var resolver = Asset.ContractResolver!;
        if (resolver.ResolveContract(type) is JsonObjectContract contract)
        {
            foreach (var property in contract.Properties)
            {
                if (property.PropertyType is { } member)
                {
                    resolver.ResolveContract(member);
                }
            }
        }
    }

    private static JsonSerializerSettings Make(IContractResolver resolver) => new()
    {
        ContractResolver = resolver,
        Converters = [IdConverter],
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        TypeNameHandling = TypeNameHandling.None,
        MetadataPropertyHandling = MetadataPropertyHandling.Ignore,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        NullValueHandling = NullValueHandling.Ignore,
        DateParseHandling = DateParseHandling.None,
        MaxDepth = 64,
    };

    private sealed class Resolver(bool patch) : DefaultContractResolver
    {
        protected override JsonProperty CreateProperty(MemberInfo member, MemberSerialization memberSerialization)
        {
            var p = base.CreateProperty(member, memberSerialization);
            var type = p.PropertyType;
            if (type is not null && typeof(GameDataObject).IsAssignableFrom(type))
            {
                p.Converter = ObjectConverter;
            }
            else if (type is not null && ElementType(type) is { } e && typeof(GameDataObject).IsAssignableFrom(e))
            {
                p.ItemConverter = ObjectConverter;
            }

            if (patch && p.PropertyName == "id" && member.DeclaringType == typeof(GameDataObject))
            {
                p.Writable = false;
            }

            return p;
        }

        private static Type? ElementType(Type t)
        {
            if (t.IsArray)
            {
                return t.GetElementType();
            }

            if (t.IsGenericType && typeof(IEnumerable).IsAssignableFrom(t))
            {
                return t.GetGenericArguments()[^1];
            }

            return null;
        }
    }
}
