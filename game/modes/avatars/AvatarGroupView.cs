using System.Collections;
using System.Numerics;
using Brackmor.UI;
using Tessal.Core;
using Tessal.Data;
using Tessal.Engine;

namespace Tessal.Modes;

/// <summary>The players' avatars at the top of the match page, placed in the layout's slots; slot 0 is the current player's place.</summary>
public class AvatarGroupView : Element, IPenaltyAvatarGroup
{
    public const float AppearStep = 0.13333333f;

    /// <summary>Where avatars that are not shown wait.</summary>
    public static readonly Vector3 OutOfSight = new(999, 999, 999);

    public List<GameAvatarView> _avatars = new();
    public List<Transform> _avatarsPositions = new();
    private int _prev;

    public IReadOnlyList<GameAvatarView> Avatars => _avatars;

    IReadOnlyList<IPenaltyAvatar> IPenaltyAvatarGroup.Avatars => _avatars;

    public int CurrentIndex => _prev;

    public static float GetScale(int players) => players switch
    {
        1 or 2 => 1.3f,
        3 => 1.22f,
        4 => 1.0f,
        _ => 0f,
    };

    public void CreateAvatars(PlayerData[] players, bool isPve, bool isShowIndicators)
    {
        if (!isPve)
        {
            var surplus = _avatars.Count - players.Length;
            for (var i = surplus - 1; i >= 0; i--)
            {
                var avatar = _avatars[i];
                avatar.On();
                avatar.Release();
                _avatars.RemoveAt(i);
            }
            while (_avatars.Count < players.Length)
            {
                var avatar = GameAvatarView.Create();
                if (avatar is null)
                    break;
                _avatars.Add(avatar);
            }
        }
        foreach (var avatar in _avatars)
        {
            avatar.SetActiveIndicators(isShowIndicators);
            avatar.InitAnimation();
        }
        for (var i = 0; i < _avatars.Count && i < _avatarsPositions.Count; i++)
        {
            var avatar = _avatars[i].Transform;
            avatar.SetParent(Transform, false);
            avatar.Position = _avatarsPositions[i].Position;
        }
        var scale = GetScale(players.Length);
        _prev = 0;
        for (var i = 0; i < players.Length && i < _avatars.Count; i++)
        {
            var avatar = _avatars[i];
            var player = players[i];
            avatar.On();
            avatar.UserName = player.Name;
            avatar.SpriteName = AvatarSkinManager.GetSpriteName(player.Avatar);
            avatar.Transform.LocalScale = new Vector3(scale, scale, avatar.Transform.LocalScale.Z);
            avatar.SetHandSize(player.TileCount, false);
            avatar.SetPenaltySize(player.DrawCount, false);
        }
        if (players.Length > 1)
            ShowCurrentAndNextAvatars(0, 1);
    }

    public void UpdateState(PlayerData[] players, int currentIndex)
    {
        for (var i = 0; i < players.Length && i < _avatars.Count; i++)
        {
            _avatars[i].SetHandSize(players[i].TileCount, false);
            _avatars[i].SetPenaltySize(players[i].DrawCount, false);
        }
        if (currentIndex != _prev)
            Show(currentIndex);
    }

    public void Show(int index)
    {
        if (index < 0 || index >= _avatars.Count)
            return;
        if (_prev >= 0 && _prev < _avatars.Count)
            _avatars[_prev].TurnEnd();
        _avatars[index].TurnStart();
        _prev = index;
    }

    public void SetOffPlayer(int index)
    {
        if (index >= 0 && index < _avatars.Count)
            _avatars[index].Off();
    }

    public void SelectNextPlayerAvatar(int currentAvatarIndex)
    {
        var m = _avatars.Count;
        if (m == 0 || m == 2)
            return;
        var next = (currentAvatarIndex + 1) % m;
        ShowCurrentAndNextAvatars(next, (next + 1) % m);
    }

    public void ShowCurrentAndNextAvatars(int current, int next)
    {
        for (var i = 0; i < _avatars.Count; i++)
        {
            var avatar = _avatars[i].Transform;
            if (i == current && _avatarsPositions.Count > 0)
                avatar.Position = _avatarsPositions[0].Position;
            else if (i == next && _avatarsPositions.Count > 1)
                avatar.Position = _avatarsPositions[1].Position;
            else
                avatar.Position = OutOfSight;
        }
    }

    /// <summary>Starts the appear routine; the handle can be waited for.</summary>
    public Routine Appear(Action? complete) => StartRoutine(AppearRoutine(complete));

    private IEnumerator AppearRoutine(Action? complete)
    {
        for (var i = 0; i < _avatars.Count; i++)
        {
            if (i == 0)
                _avatars[i].AppearFirst();
            else
            {
                yield return new WaitForSeconds(AppearStep);
                _avatars[i].AppearSecond();
            }
        }
        complete?.Invoke();
    }
}
