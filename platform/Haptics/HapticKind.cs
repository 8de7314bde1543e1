namespace Tessal.Platform.Haptics;

/// <summary>The haptic presets a device plays.</summary>
public enum HapticKind
{
    Selection,
    Success,
    Warning,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,
}
