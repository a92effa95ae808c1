namespace Orvane.Data;

/// <summary>Readable type names: the short name, with generic arguments spelled out in brackets.</summary>
public static class TypeNames
{
    /// <summary>"CollectibleProgress[CollectibleConfig]" for CollectibleProgress&lt;CollectibleConfig&gt;.</summary>
    public static string FriendlyName(Type type)
    {
        if (!type.IsGenericType)
        {
            return type.Name;
        }

        var name = type.Name;
        int tick = name.IndexOf('`');
        if (tick >= 0)
        {
            name = name[..tick];
        }

        var args = type.GetGenericArguments();
        var parts = new string[args.Length];
        for (int i = 0; i < args.Length; i++)
        {
            parts[i] = FriendlyName(args[i]);
        }

        return name + "[" + string.Join(",", parts) + "]";
    }
}
