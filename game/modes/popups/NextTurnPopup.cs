using Brackmor.UI;
using Label = Brackmor.UI.Text;

namespace Tessal.Modes;

/// <summary>Between two turns of a hot-seat match: asks to hand the device to the player whose turn it now is.</summary>
public class NextTurnPopup : Popup
{
    public const string ParamKey = "ParamKey";
    public const string MessagePrefix = "Please pass to ";

    public Label? _messageText;
    public BaseButton? _playButton;

    public struct Param
    {
        public string PlayerName;

        public Param(string playerName) => PlayerName = playerName;

        public static Param Default => new("Next Player");
    }

    public Label? MessageText => _messageText;

    public BaseButton? PlayButton => _playButton;

    public override void OnOpenStart(ViewParam? param)
    {
        base.OnOpenStart(param);
        var value = param.GetParamOrDefault<Param?>(ParamKey, null) ?? Param.Default;
        if (_messageText is not null)
            _messageText.Value = MessagePrefix + value.PlayerName;
        if (_playButton is not null)
        {
            _playButton.Click -= OnPlayButtonClick;
            _playButton.Click += OnPlayButtonClick;
        }
    }

    public override void OnCloseStart()
    {
        if (_playButton is not null)
            _playButton.Click -= OnPlayButtonClick;
        base.OnCloseStart();
    }

    /// <summary>The next player is holding the device: the popup closes (even while the back key is locked).</summary>
    private void OnPlayButtonClick() => Close(GetType());
}
