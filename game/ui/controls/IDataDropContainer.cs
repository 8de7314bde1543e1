namespace Brackmor.UI;

/// <summary>A drop target that takes the data of the dropped element.</summary>
public interface IDataDropContainer<in TModel> : IDragItemHoverable
{
    bool Adopt(TModel model);
}
