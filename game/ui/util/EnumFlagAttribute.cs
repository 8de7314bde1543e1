namespace Brackmor.UI;

/// <summary>Marks an enumeration field to be edited as a set of flags.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class EnumFlagAttribute : Attribute;
