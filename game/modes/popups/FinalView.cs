/*
 * Fills a pooled row with a player's name and a coloured result line, and hands its sprites and
 * texts to the view that animates them. Wire supplies the parts; Create then takes a row from the
 * pool and fills it through Set. GameCompletedPopup places the row, adds it to its fades and calls
 * Release once closed.
 */
namespace Tessal.Modes;

/// <summary>One row of a completion popup: a player's name and how the match ended for them. Pooled.</summary>
public class FinalView : Element, IRecyclable, IAnimatedViewElement
{
    public static readonly Color WinnerColor = Color.FromHex("#2FA84F");
    public static readonly Color LoserColor = Color.FromHex("#2A2440");
    public static readonly Color GoneColor = Color.FromHex("#E0584B");

    private Text? _nameText;
    private Text? _resultText;
    private readonly List<ToolkitSprite> _sprites = new();

    public string NameText => _nameText?.Value ?? "";

    public string ResultText => _resultText?.Value ?? "";

    /// <summary>Set by the template.</summary>
    public void Wire(Text nameText, Text resultText, IEnumerable<ToolkitSprite> sprites)
    {
        _nameText = nameText;
        _resultText = resultText;
        // Cleared first, so wiring again replaces the sprites instead of listing them twice.
        _sprites.Clear();
        _sprites.AddRange(sprites);
    }

    /// <summary>A row from the pool, filled; none when the pool has no row template.</summary>
    public static FinalView? Create(string name, GameResult? result)
    {
        var view = Recycler.Get<FinalView>();
        view?.Set(name, result);
        return view;
    }

    public void Set(string name, GameResult? result)
    {
        if (_nameText is not null)
            _nameText.Value = name;
        // The result's type picks text and colour together: a MoreTilesResult with Count 3 reads
        // "3 tiles left" in LoserColor. A null or unlisted result falls to RawCase, which logs an
        // error but still gives a line to show.
        var (text, color) = result switch
        {
            VictoryResult => ("WINNER!", WinnerColor),
            DisconnectResult => ("DISCONNECT!", GoneColor),
            MoreTilesResult more => (more.Count.ToString(CultureInfo.InvariantCulture) + " tiles left", LoserColor),
            LessScoreResult less => (less.Count.ToString(CultureInfo.InvariantCulture) + " score missing", LoserColor),
            FindSumResult sum => (string.Format(CultureInfo.InvariantCulture, "Score: {0}", sum.Score), LoserColor),
            _ => RawCase(),
        };
        if (_resultText is not null)
        {
            _resultText.Value = text;
            _resultText.Color = color;
        }
    }

    private static (string, Color) RawCase()
    {
        Log.Error("Raw case!");
        return ("DEFEAT!", LoserColor);
    }

    public void AddReferences(IAnimatedView view)
    {
        foreach (var sprite in _sprites)
            view.Add(sprite);
        if (_nameText is not null)
            view.Add(_nameText);
        if (_resultText is not null)
            view.Add(_resultText);
    }

    public void Release()
    {
        // Tweens stop before the scale is reset, or one still running could change it again after
        // the row is back in the pool.
        Tweens.Kill(Transform);
        Transform.LocalScale = System.Numerics.Vector3.One;
        Recycler.Release(this);
    }
}
