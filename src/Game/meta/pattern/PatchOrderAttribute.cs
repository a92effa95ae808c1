namespace Orvane.Pattern;

/// <summary>
/// Where a patch is attached among the program's patches: lower first. The tailor attaches patches
/// in this order, never in the order reflection lists their types; unmarked patches come last, by
/// full type name.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class PatchOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
