/*
 * Lets callers ask for a haptic preset without knowing what plays it.
 */
namespace Tessal.Platform.Haptics;

public interface IHaptics
{
    void Play(HapticKind kind);
}
