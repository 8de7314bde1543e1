namespace Brackmor.UI;

/// <summary>Told once, right after the pool makes the instance.</summary>
public interface ICreatable : IRecyclable
{
    void OnCreate();
}
