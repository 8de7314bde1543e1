namespace Tessal.Rewards;

/// <summary>One slot of the age roulette: a pooled label.</summary>
public sealed class RouletteSlotView : Element, IReceivable
{
    private Label? _text;

    public Label? Label => _text;

    internal void Wire(Label text) => _text = text;

    /// <summary>The label fades with the slot's distance from the roulette's centre.</summary>
    public void SetAlpha(float alpha) => _text?.SetAlpha(alpha);

    /// <summary>Taken from the pool: the label gets the catalogue's font if the pool was made before it.</summary>
    public void OnReceived()
    {
        if (_text is not null)
            PooledText.EnsureFont([_text]);
    }

    public string Text
    {
        get => _text?.Value ?? "";
        set
        {
            if (_text is not null)
                _text.Value = value;
        }
    }
}
