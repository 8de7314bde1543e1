namespace Tessal.Data;

/// <summary>A coin amount shown as a coin and its figure; the popup that shows it sets the figure.</summary>
public sealed class CoinBundle : Behaviour
{
    private ToolkitSprite? _goldSprite;
    private Text? _goldAmount;

    public ToolkitSprite? GoldSprite => _goldSprite;

    public Text? GoldAmount => _goldAmount;

    internal void Wire(ToolkitSprite goldSprite, Text goldAmount)
    {
        _goldSprite = goldSprite;
        _goldAmount = goldAmount;
    }
}
