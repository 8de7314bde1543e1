using BenchmarkDotNet.Attributes;
using Tessal.Core;
using Tessal.Data;
using Tessal.Engine;
using UIText = Brackmor.UI.Text;

namespace Tessal.Bench;

/// <summary>
/// On the board of a whole match: a headless frame, the window's draw path without the GL calls, the judging of
/// every equation on the board, the layout of a long label in the game's font and the encoding of the saved records.
/// </summary>
[MemoryDiagnoser]
public class FullBoardBenchmarks
{
    private const string LongLabel = "Lay every tile of your hand so that each row and each column reads as a correct sum: "
        + "<c=Ink>3 + 4 = 7</c>, then 12 - 5 = 7, and keep going until the pool is empty and the board is full of equations.";

    private FullBoard _board = null!;
    private readonly DrawList _list = new();
    private BaseValidationController _validation = null!;
    private UIText _label = null!;

    [GlobalSetup]
    public void Setup()
    {
        _board = FullBoard.Play(3);
        _board.Host.RunFrames(300);
        _validation = new BaseValidationController(_board.Driver.Controller.BoardController, true);
        _label = new SceneObject("LongLabel").AddComponent<UIText>();
        _label.Boundary = new System.Numerics.Vector2(4.5f, 3f);
        _label.RichText = true;
        _label.Value = LongLabel;
        _label.Font = UIText.DefaultFont;
    }

    [GlobalCleanup]
    public void Cleanup() => _board.Dispose();

    [Benchmark]
    public void Frame() => _board.Host.RunFrame();

    /// <summary>Every equation of the full board judged, and the wrong cells found.</summary>
    [Benchmark]
    public int ValidateBoard() => (_validation.IsCorrectEqaullyAndWithoutFreeTiles() ? 1 : 0) + _validation.GetWrongCoords().Count;

    /// <summary>Markup, layout, meshes and sorting of a long label with a colour tag.</summary>
    [Benchmark]
    public void LayOutLongLabel() => _label.Rebuild();

    /// <summary>The nine saved records encoded as a save queues them.</summary>
    [Benchmark]
    public int EncodeSave()
    {
        var bytes = 0;
        foreach (var record in new BaseData[] { DataManager.Profile, DataManager.Item, DataManager.Settings, DataManager.Tutorial, DataManager.Progress,
                     DataManager.HighScoreTable, DataManager.QuestSystemData, DataManager.CollectionSystemData, DataManager.PuzzleEventData })
            bytes += Serializer.ToBytes(record).Length;
        return bytes;
    }

    /// <summary>Every camera's triangles collected, emitted, brought to the screen and batched by texture, as the window host does before its GL calls.</summary>
    [Benchmark]
    public int DrawPath()
    {
        var batches = 0;
        foreach (var camera in Camera.CamerasInDrawOrder())
        {
            RenderQueue.Build(camera, _list);
            _list.ProjectTo(camera);
            batches += _list.Batches.Count;
        }
        return batches;
    }
}
