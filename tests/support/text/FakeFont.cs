namespace Tessal.Tests.Support.Text;

/// <summary>
/// A font of fixed metrics: at nominal size 10 every character is a 10-pixel cell (ink from 0 to 10 across,
/// -2 to 8 up), a space has no ink, control characters nothing, surrogates are missing. Metrics scale with
/// the requested size. Only requested characters answer, as in a real atlas; each rebuild moves every uv.
/// </summary>
public sealed class FakeFont : TextFont
{
    private readonly HashSet<(char, int, FontStyle)> _requested = new();

    public override string Name => "Fake";

    public override int FontSize => 10;

    public override float Ascent => 8;

    public override float LineHeight => 10;

    public override Material Material { get; } = new() { Name = "Fake font" };

    /// <summary>Repack the atlas at every request and say so at once, before the request returns.</summary>
    public bool RebuildInsideEveryRequest { get; set; }

    public int Requests { get; private set; }

    /// <summary>Counts rebuilds; the uvs of every glyph carry it.</summary>
    public int Generation { get; private set; }

    public override void RequestCharactersInTexture(string characters, int size, FontStyle style)
    {
        Requests++;
        if (Requests > 1000)
            throw new InvalidOperationException("requests without end: a label re-entered its own rebuild");
        foreach (var ch in characters)
            _requested.Add((ch, size, style));
        if (RebuildInsideEveryRequest)
            RaiseRebuilt();
    }

    /// <summary>Repacks the atlas and tells every label.</summary>
    public void RaiseRebuilt()
    {
        Generation++;
        RaiseTextureRebuilt(this);
    }

    public override bool GetCharacterInfo(char ch, out CharacterInfo info, int size, FontStyle style)
    {
        info = default;
        if (!_requested.Contains((ch, size, style)) || char.IsSurrogate(ch))
            return false;
        var k = size / 10;
        info = new CharacterInfo { index = ch, size = size, style = style };
        if (char.IsControl(ch))
            return true;
        info.advance = 10 * k;
        if (ch != ' ')
            (info.minX, info.maxX, info.minY, info.maxY) = (0, 10 * k, -2 * k, 8 * k);
        var u = Generation / 100f;
        info.uvTopLeft = new Vector2(u, 1);
        info.uvTopRight = new Vector2(u + 0.01f, 1);
        info.uvBottomRight = new Vector2(u + 0.01f, 0);
        info.uvBottomLeft = new Vector2(u, 0);
        return true;
    }
}
