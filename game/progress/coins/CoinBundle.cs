namespace Tessal.Data;

/// <summary>A coin amount shown with its coin picture; it has no behaviour of its own.</summary>
public class CoinBundle : Element
{
    public ToolkitSprite? _goldSprite;
    public Label? _goldAmount;

    public ToolkitSprite? GoldSprite => _goldSprite;

    public Label? GoldAmount => _goldAmount;
}
