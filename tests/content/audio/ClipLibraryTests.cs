namespace Tessal.Tests.Content.Audio;

public sealed class ClipLibraryTests
{
    /// <summary>The clip names the game's sound catalogue looks up.</summary>
    public static readonly TheoryData<string> GameNames = new(
        "theme_menu", "theme_ingame", "window_app", "window_desapp", "win", "lose", "tap", "tap_small",
        "click_play", "correct", "draw_number_app", "draw_number_fly", "element_fly", "element_put",
        "element_take", "equation_app", "hint", "incorrect", "turn_change", "undo", "buy", "count", "claim", "timer");

    [Theory]
    [MemberData(nameof(GameNames))]
    public void Every_name_the_game_uses_has_an_audible_bounded_clip(string name)
    {
        var clip = ClipLibrary.Get(name);
        Assert.NotNull(clip);
        Assert.Equal(name, clip.Name);
        Assert.True(clip.Length > 0.02f, $"{name} is {clip.Length} s");
        var peak = 0f;
        foreach (var s in clip.Data)
        {
            Assert.True(float.IsFinite(s));
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        Assert.InRange(peak, 0.1f, 0.8f);
        Assert.Same(clip, ClipLibrary.Get(name));
    }

    [Fact]
    public void Unknown_names_give_no_clip() => Assert.Null(ClipLibrary.Get("no_such_sound"));

    [Fact]
    public void Effects_end_in_silence()
    {
        foreach (var name in ClipLibrary.Names.Except(ClipLibrary.MusicNames))
        {
            var clip = ClipLibrary.Get(name)!;
            Assert.True(MathF.Abs(clip.Data[^1]) < 1e-3f, $"{name} ends on a click");
            Assert.Equal(1, clip.Channels);
        }
    }

    [Fact]
    public void Music_loops_are_stereo_seconds_long_and_join_without_a_jump()
    {
        Assert.InRange(ClipLibrary.MusicNames.Count, 3, 4);
        foreach (var name in ClipLibrary.MusicNames)
        {
            var clip = ClipLibrary.Get(name)!;
            Assert.Equal(2, clip.Channels);
            Assert.InRange(clip.Length, 4f, 16f);
            var d = clip.Data;
            var maxStep = 0f;
            for (var i = 2; i < d.Length; i++)
                maxStep = MathF.Max(maxStep, MathF.Abs(d[i] - d[i - 2]));
            var last = (clip.Samples - 1) * 2;
            var seam = MathF.Max(MathF.Abs(d[0] - d[last]), MathF.Abs(d[1] - d[last + 1]));
            Assert.True(seam <= maxStep, $"{name} jumps by {seam} at the loop point (largest step inside {maxStep})");
        }
    }
}
