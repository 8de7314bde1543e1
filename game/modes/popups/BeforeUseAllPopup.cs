/*
 * Runs the setup window from creation to the start of the match. A pooled avatar is taken once on
 * creation, given the profile's name and sprite at each opening, animated in with the window and
 * handed to the fades on closing. A tap on play turns the current choices into match settings,
 * opens the game page with them and closes the popups.
 */
using System.Numerics;
using Brackmor.UI;
using Service.Analytics;
using Tessal.Core;
using Tessal.Data;
using Tessal.Engine;
using Vesk;

namespace Tessal.Modes;

/// <summary>The setup of a use-all match: the player's avatar over the difficulty and operator choices.</summary>
public class BeforeUseAllPopup : BeforeGamePopup
{
    public Transform? _playerAvatarContainer;
    private PopupAvatarView? _playerAvatar;

    public PopupAvatarView? PlayerAvatar => _playerAvatar;

    public DifficultyLevel Difficulty => DifficultySwitcher?.DifficultyLevel ?? DifficultyLevel.Easy;

    public HashSet<OperatorType> Operators => OperatorGroup?.GetEnabledOperators() ?? [];

    public override void OnCreate()
    {
        // The base ties the play button to OnPlayButtonClick, so the override below runs only if
        // this call is made.
        base.OnCreate();
        _playerAvatar = Recycler.Get<PopupAvatarView>();
        // With no view the field stays null, and the later steps skip the avatar while the choices
        // still work.
        if (_playerAvatar is null)
            return;
        _playerAvatar.Transform.SetParent(_playerAvatarContainer, false);
        _playerAvatar.Transform.LocalPosition = Vector3.Zero;
        _playerAvatar.Transform.LocalScale = Vector3.One;
        _playerAvatar.SceneObject.Visit(o => o.Layer = LayerManager.Popup);
    }

    public override void OnOpenStart(ViewParam? param)
    {
        AnalyticsManager.GameSettingsOpened(AnalyticsManager.GameMode.UseAll);
        if (_playerAvatar is not null)
        {
            _playerAvatar.UserName = DataManager.Profile.Name;
            _playerAvatar.SpriteName = AvatarSkinManager.Current.SpriteName;
        }
        // The base loads the saved difficulty and operators into the controls here.
        base.OnOpenStart(param);
    }

    public override ExecutableSequence PlayOpen()
    {
        _playerAvatar?.AnimatedAppear(0.75f);
        return base.PlayOpen();
    }

    /// <summary>
    /// Choices are read at the tap, so changes made since opening count; nothing here writes them
    /// back to the saved settings.
    /// </summary>
    public override void OnPlayButtonClick()
    {
        var profile = DataManager.Profile;
        var settings = new UseAllGameController.Settings(Difficulty, profile.Name, Operators);
        // The player plays under the avatar the popup showed.
        foreach (var player in settings.Players)
            player.Avatar = profile.CurrentAvatarSkin;
        Page.Open<GameUseAllPage>(new ViewParam(GamePage.ParamKey, new GameUseAllPage.Param(settings)));
        BasePopup.CloseAll(null);
    }

    public override void OnCloseStart()
    {
        if (_playerAvatar is not null)
            Fades.Add(_playerAvatar);
        base.OnCloseStart();
    }
}
