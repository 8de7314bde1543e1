/*
 * Times a headless frame and a point query over one shared scene, which BenchmarkDotNet has Setup
 * build outside the timing, afresh for each benchmark and object count.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessal.Engine;

namespace Tessal.Bench;

/// <summary>Cost of one headless frame with a screenful of sprites and behaviours.</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmark
{
    private HeadlessHost _host = null!;

    [Params(200, 2000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        var texture = new Texture2D(8, 8);
        var sprite = Sprite.Create(texture, new Rect(0, 0, 8, 8), new Vector2(0.5f), 16);
        for (var i = 0; i < Objects; i++)
        {
            var o = new SceneObject($"S{i}");
            // Integer division gives rows of 20: x runs from -3 to 2.7, y from -5 up to -4.1 with
            // 200 objects or 4.9 with 2000.
            o.Transform.Position = new Vector3(i % 20 * 0.3f - 3, i / 20 * 0.1f - 5, i % 7);
            o.AddComponent<SpriteRenderer>().Sprite = sprite;
            o.AddComponent<BoxCollider2D>();
        }
    }

    [Benchmark]
    public void Frame() => _host.RunFrame();

    /// <summary>
    /// Returning the length uses the result, so the query can't be optimised away.
    /// </summary>
    [Benchmark]
    public int HitTest() => Physics2D.OverlapPointAll(new Vector2(0, 0)).Length;
}
