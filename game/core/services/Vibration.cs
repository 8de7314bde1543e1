/*
 * Maps game moments to haptic kinds and sends them through Vibrate, which checks the player's
 * switch, then the repeat gap, then plays. Moments that share a kind share its gap, so TilePressed
 * right after CoinFx is silent.
 */
using Tessal.Platform.Haptics;

namespace Tessal.Shell.Services;

/// <summary>
/// Haptics at game moments, each gated by the player's vibration switch and played at most once per kind within
/// <see cref="RepeatGap"/> seconds of game time.
/// </summary>
public static class Vibration
{
    public const float RepeatGap = 0.05f;

    private static readonly RunLocal<Dictionary<HapticKind, float>> LastPlayedSlot = new(() => new());
    private static Dictionary<HapticKind, float> LastPlayed => LastPlayedSlot.Value;
    private static readonly RunLocal<IHaptics?> HapticsSlot = new();
    private static ref IHaptics? _haptics => ref HapticsSlot.Ref;

    /// <summary>
    /// Fetched on first use and then kept, so a provider set in ServiceProviders later in the run
    /// is not picked up.
    /// </summary>
    private static IHaptics Haptics => _haptics ??= ServiceProviders.Haptics;

    public static void Vibrate(HapticKind kind)
    {
        // Before the data is loaded the switch is not consulted and haptics play.
        if (DataManager.IsLoaded && !DataManager.Settings.IsVibrationEnabled)
            return;
        var now = Time.TimeSinceStart;
        // Played at 1.00 s, a kind is skipped at 1.03 s and plays at 1.06 s, as skipped calls
        // don't move the stored time.
        if (LastPlayed.TryGetValue(kind, out var at) && now - at < RepeatGap)
            return;
        // Stored before playing, so a failed attempt also starts the gap.
        LastPlayed[kind] = now;
        try { Haptics.Play(kind); }
        catch (Exception e) { Log.Exception(e, "[Vibration] Haptic"); }
    }

    public static void AgeRoulete() => Vibrate(HapticKind.LightImpact);

    public static void TilePressed() => Vibrate(HapticKind.LightImpact);

    public static void TileDropped() => Vibrate(HapticKind.MediumImpact);

    public static void TilePunched() => Vibrate(HapticKind.MediumImpact);

    public static void PenaltyTileAppear() => Vibrate(HapticKind.LightImpact);

    public static void PenaltyTileHide() => Vibrate(HapticKind.LightImpact);

    public static void MultiNumberCombine() => Vibrate(HapticKind.LightImpact);

    public static void TileShaked() => Vibrate(HapticKind.Warning);

    public static void EndTurnButton() => Vibrate(HapticKind.LightImpact);

    public static void CoinFx() => Vibrate(HapticKind.LightImpact);
}
