namespace Brackmor.UI;

/// <summary>Marks an int field to be edited as a layer picker.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class LayerAttribute : Attribute;
