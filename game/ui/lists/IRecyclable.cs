namespace Brackmor.UI;

/// <summary>Marks the component of a pool template that names its pooled type.</summary>
public interface IRecyclable;
