using System.Numerics;

namespace Tessal.Engine;

/// <summary>One thing that would have been drawn: by which camera, which renderer, what text, where.</summary>
public readonly record struct DrawRecord(int CameraIndex, Camera Camera, Renderer Renderer, string? Text, Vector3 Position, int SortingLayer, int SortingOrder);

/// <summary>Records, per frame, what each camera would draw and in what order.</summary>
public sealed class FrameRecorder
{
    private readonly List<DrawRecord> _records = new();

    public bool Enabled { get; set; } = true;

    /// <summary>What the last frame drew, camera by camera, in draw order.</summary>
    public IReadOnlyList<DrawRecord> LastFrame => _records;

    public IEnumerable<string> Texts => _records.Where(r => r.Text is not null).Select(r => r.Text!);

    public bool Drew(string text) => _records.Any(r => r.Text == text);

    internal void Record()
    {
        _records.Clear();
        if (!Enabled)
            return;
        var cameras = Camera.AllCameras;
        for (var i = 0; i < cameras.Count; i++)
            foreach (var r in RenderQueue.Collect(cameras[i]))
                _records.Add(new DrawRecord(i, cameras[i], r, r.RecordedText, r.Transform.Position, r.SortingLayerValue, r.SortingOrder));
    }
}
