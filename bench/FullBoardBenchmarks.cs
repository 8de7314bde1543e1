using BenchmarkDotNet.Attributes;
using Tessal.Engine;

namespace Tessal.Bench;

/// <summary>A headless frame of the full board, and the window's draw path for it without the GL calls.</summary>
[MemoryDiagnoser]
public class FullBoardBenchmarks
{
    private FullBoard _board = null!;
    private readonly DrawList _list = new();

    [GlobalSetup]
    public void Setup()
    {
        _board = FullBoard.Play(3);
        _board.Host.RunFrames(300);
    }

    [GlobalCleanup]
    public void Cleanup() => _board.Dispose();

    [Benchmark]
    public void Frame() => _board.Host.RunFrame();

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
