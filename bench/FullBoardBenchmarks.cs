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

    /// <summary>Every camera's triangles collected, emitted and brought to screen space, as the window host does before drawing.</summary>
    [Benchmark]
    public float DrawPath()
    {
        var sum = 0f;
        foreach (var camera in Camera.CamerasInDrawOrder())
        {
            RenderQueue.Build(camera, _list);
            foreach (var v in _list.Vertices)
                sum += camera.WorldToScreenPoint(v.Position).X;
        }
        return sum;
    }
}
