using Runner.Engine;

/// <summary>
/// Flag sets that restrict one another. Each object carries <see cref="flags"/> (what it is),
/// <see cref="restrictions"/> (flags of others that restrict it) and <see cref="permissions"/>
/// (flags of others that lift such a restriction). <see cref="Get()"/> answers whether any other
/// enabled object of the same flag type restricts this one: it carries a restricting flag and no
/// permitting one (judged per object, not across objects).
/// </summary>
/// <typeparam name="Flag">A flag enumeration whose values are bit masks.</typeparam>
public class Restriction<Flag> : Component
    where Flag : struct, Enum
{
    /// <summary>The enabled instances of this flag type, in the order they were enabled.</summary>
    public static readonly List<Restriction<Flag>> active = [];

    public List<Flag> flags = [];
    public List<Flag> restrictions = [];
    public List<Flag> permissions = [];

    public long flag;
    public long restriction;
    public long permission;

    /// <summary>Whether another enabled object restricts this one now.</summary>
    public bool Get()
    {
        foreach (var r in active)
        {
            if (r != this && Restricts(r, restriction, permission))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether any enabled object carries a flag of <paramref name="restriction"/> without one of <paramref name="permission"/>.</summary>
    public static bool Get(Flag restriction, Flag permission)
    {
        long rm = Convert.ToInt64(restriction), pm = Convert.ToInt64(permission);
        foreach (var r in active)
        {
            if (Restricts(r, rm, pm))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Restricts(Restriction<Flag> r, long restrictionMask, long permissionMask) =>
        (r.flag & restrictionMask) != 0 && (r.flag & permissionMask) == 0;

    /// <summary>Folds the three lists into their masks; call again after changing a list in code.</summary>
    public void Combine()
    {
        flag = Or(flags);
        restriction = Or(restrictions);
        permission = Or(permissions);
    }

    private static long Or(List<Flag> list)
    {
        long m = 0;
        foreach (var f in list)
        {
            m |= Convert.ToInt64(f);
        }

        return m;
    }

    protected override void OnCreate() => Combine();

    protected override void OnEnable()
    {
        // objects of an engine that shut down without disabling them are left behind: drop them
        active.RemoveAll(r => r.IsDestroyed || r.Runtime != Runtime);
        active.Add(this);
    }

    protected override void OnDisable() => active.Remove(this);
}
