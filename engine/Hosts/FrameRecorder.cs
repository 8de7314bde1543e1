using System.Numerics;

namespace Tessal.Engine;

/// <summary>One thing that would have been drawn: by which camera, which renderer, what text, where.</summary>
public readonly record struct DrawRecord(int CameraIndex, Camera Camera, Renderer Renderer, string? Text, Vector3 Position, int SortingLayer, int SortingOrder);

/// <summary>
/// Records, per frame, what each camera would draw and in what order. Off unless switched on: most runs
/// never read it, and collecting every frame costs as much as the rest of a headless frame.
/// </summary>
public sealed class FrameRecorder
{
    private readonly List<DrawRecord> _records = new();

    public bool Enabled { get; set; }

    /// <summary>What the last frame drew, camera by camera, in draw order.</summary>
    public IReadOnlyList<DrawRecord> LastFrame => Enabled
        ? _records
        : throw new InvalidOperationException("The recorder is off: set Recorder.Enabled before the frames it should record.");

    public IEnumerable<string> Texts => LastFrame.Where(r => r.Text is not null).Select(r => r.Text!);

    public bool Drew(string text) => LastFrame.Any(r => r.Text == text);

    internal void Record()
    {
        _records.Clear();
        if (!Enabled)
            return;
        var cameras = Camera.CamerasInDrawOrder();
        for (var i = 0; i < cameras.Count; i++)
        {
            var queue = RenderQueue.Collect(cameras[i]);
            for (var k = 0; k < queue.Count; k++)
            {
                var r = queue[k];
                _records.Add(new DrawRecord(i, cameras[i], r, r.RecordedText, r.Transform.Position, r.SortingLayerValue, r.SortingOrder));
            }
        }
    }
}
