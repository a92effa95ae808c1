namespace Orvane.Data;

/// <summary>Marks a field that holds the id of a category.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class CategoryAttribute : Attribute
{
}

/// <summary>Marks a field that holds the id of a label.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class LabelAttribute : Attribute
{
}

/// <summary>Marks a field that holds the id of a collectible.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class CollectibleAttribute : Attribute
{
}
