/*
 * Checks that Vibration holds back repeats of one haptic kind and obeys the player's setting. The
 * constructor installs a recording haptics service; tests call the named game events and read
 * which kinds got through, in order. The gap runs on the host's clock, so only Host can bring a
 * held-back kind to play again.
 */
using Tessal.Platform.Haptics;

namespace Tessal.Tests.Core.Services;

public sealed class VibrationTests : GameTest
{
    private readonly RecordedHaptics _haptics = new();

    public VibrationTests() => ServiceProviders.Haptics = _haptics;

    [Fact]
    public void The_same_kind_within_the_gap_plays_once_and_other_kinds_play()
    {
        Host.RunFrame();
        Vibration.TilePressed();
        Vibration.PenaltyTileAppear(); // also a light impact: held back
        Vibration.TileDropped();
        Vibration.TilePunched(); // also medium: held back
        Vibration.TileShaked();
        Assert.Equal([HapticKind.LightImpact, HapticKind.MediumImpact, HapticKind.Warning], _haptics.Played);

        // A tenth of a second outlasts the gap, so the light impact becomes the fourth one played.
        Host.RunFor(0.1f);
        Vibration.TilePressed();
        Assert.Equal(4, _haptics.Count);
    }

    [Fact]
    public void With_vibration_switched_off_nothing_plays()
    {
        LoadRecords();
        DataManager.Settings.IsVibrationEnabled = false;
        Vibration.Vibrate(HapticKind.HeavyImpact);
        Vibration.CoinFx();
        Assert.Empty(_haptics.Played);

        DataManager.Settings.IsVibrationEnabled = true;
        Vibration.CoinFx(); // the switched-off calls left no trace behind
        Assert.Equal([HapticKind.LightImpact], _haptics.Played);
    }
}
