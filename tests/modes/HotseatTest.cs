using System.Numerics;
using Brackmor.Service;
using Brackmor.UI;
using Tessal.Core;
using Tessal.Data;
using Tessal.Engine;
using Tessal.Shell;
using Tessal.Tests.UI;
using Utility;

namespace Tessal.Tests.Modes;

/// <summary>
/// The whole game's content on the headless host as the start-up sets it up: records loaded, skins known, the
/// back key and sound running, every call of the match flow traced. The in-match popups are the real ones, so a
/// test drives them with taps as a person would.
/// </summary>
public abstract class HotseatTest : UiTest
{
    protected HotseatTest()
    {
        MainThreadHelper.Instance.Init();
        GameBoot.Register();
        BackManager.Init();
        SoundController.Init();
        var loaded = false;
        DataManager.LoadAll(() => loaded = true);
        Assert.True(RunUntilReal(() => loaded));
        AvatarSkinManager.Init(SkinManagerConfig.AvatarInfo);
        TileSkinManager.Init(SkinManagerConfig.TileInfo);
        BoardSkinManager.Init(SkinManagerConfig.BoardInfo);
        CoreServiceCalls.Called += Calls.Add;
    }

    /// <summary>Errors logged, but for the pool's complaint about the versus label, which is not ours to mend here.</summary>
    protected IEnumerable<string> OwnErrors => Errors.Where(e => e != "Missing IRecyclable component on VsView");

    /// <summary>Every call the match flow made into the views and services, in order.</summary>
    protected List<string> Calls { get; } = new();

    /// <summary>A person taps the middle of a control with the scripted pointer.</summary>
    protected void Press(Component control) => Tap(control.Transform.Position with { Z = 0 });

    protected static T Open<T>() where T : BasePopup => BasePopup.Get<T>()!;

    /// <summary>Lets opening and closing animations, tweens and delayed calls run.</summary>
    protected void Wait(float seconds = 1.5f) => Host.RunFor(seconds);

    protected static Vector3 SlotPoint(Vector2Int cell) => BoardView.GetSlotView(cell).Transform.Position with { Z = 0 };

    /// <summary>The board frames the cells, as a person scrolls to where they will play.</summary>
    protected void Look(params Vector2Int[] cells)
    {
        var view = BoardView.Instance!;
        foreach (var cell in cells)
            view.AddSlotToGameZone(cell);
        var done = false;
        view.ShowGameZone(0.3f).CompleteCallback += () => done = true;
        Assert.True(Host.RunUntil(() => done, 200));
        Host.RunFrame();
    }

    /// <summary>Drags a hand tile's face from the hand panel onto a board cell with the scripted pointer.</summary>
    protected void DragToBoard(PlayerData player, BaseTile tile, Vector2Int cell)
    {
        var panel = BoardView.Instance!.TilePanelView!;
        // The face picks the first tile of its kind: put this one first.
        player.TilesInHand.Remove(tile);
        player.TilesInHand.Insert(0, tile);
        var indicator = panel.GetTileIndicator(tile)!;
        var from = indicator.View.DragElement!.Transform.Position with { Z = 0 };
        var to = SlotPoint(cell);
        Down(from);
        for (var i = 1; i <= 6; i++)
            Move(Vector3.Lerp(from, to, i / 6f));
        Move(to);
        Up(to);
        Host.RunFrames(2);
    }

    /// <summary>Lays the hand's tiles, left to right from a cell, as the text says ("2 + 3 = 5").</summary>
    protected void Lay(PlayerData player, string tiles, Vector2Int start)
    {
        var faces = tiles.Split(' ');
        var cells = Enumerable.Range(0, faces.Length).Select(i => start + new Vector2Int(i, 0)).ToArray();
        Look(cells);
        for (var i = 0; i < faces.Length; i++)
        {
            var tile = player.TilesInHand.First(t => t.GetStringValue() == faces[i] && !t.IsJoker);
            DragToBoard(player, tile, cells[i]);
        }
    }
}
