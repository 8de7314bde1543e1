namespace Tessal.Data;

/// <summary>A view that shows the item of an id.</summary>
public interface ISetId<T>
{
    T Id { get; set; }
}
