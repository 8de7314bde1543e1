namespace Brackmor.UI;

/// <summary>Told each time the instance is taken from the pool.</summary>
public interface IReceivable : IRecyclable
{
    void OnReceived();
}
