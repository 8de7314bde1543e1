namespace Brackmor.UI;

/// <summary>Told each time the instance is given back, while it is still active where its user left it.</summary>
public interface IReleasable : IRecyclable
{
    void OnReleased();
}
