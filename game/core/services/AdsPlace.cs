/*
 * Turns an advertisement placement into the text that analytics carries. The constructor picks
 * that text once from the enum through GetName, and from then on the text alone is the value:
 * equality, hashing and ToString all go through Value.
 */
namespace Service.Analytics;

/// <summary>An advertisement placement, named in the rewarded-video analytics events.</summary>
public readonly struct AdsPlace : IEquatable<AdsPlace>
{
    public enum AdsType
    {
        Reward2X = 0,
        ExitToMainMenu = 1,
        InGameStep = 2,
        SuccessfullyCompleteStoryLevel = 3,
        LoseStoryLevel = 4,
        ThirtyMinutesVideo = 5,
    }

    public static readonly AdsPlace Reward2X = new(AdsType.Reward2X);
    public static readonly AdsPlace ExitToMainMenu = new(AdsType.ExitToMainMenu);
    public static readonly AdsPlace InGameStep = new(AdsType.InGameStep);
    public static readonly AdsPlace ThirtyMinVideo = new(AdsType.ThirtyMinutesVideo);

    /// <summary>
    /// Null only in default(AdsPlace), which skips the constructor; Value reads it as an empty
    /// string, so comparing or hashing a default value does not fail.
    /// </summary>
    private readonly string? _value;

    public AdsPlace(AdsType type) => _value = GetName(type);

    public string Value => _value ?? "";

    public static string GetName(AdsType type) => type switch
    {
        AdsType.Reward2X => "reward2x",
        AdsType.ExitToMainMenu => "leaveGame",
        AdsType.InGameStep => "inGameStep",
        AdsType.SuccessfullyCompleteStoryLevel => "successfullyCompleteStoryLevel",
        AdsType.LoseStoryLevel => "loseStoryLevel",
        AdsType.ThirtyMinutesVideo => "thirtyMinutesVideo",
        _ => RawCase(type),
    };

    public bool Equals(AdsPlace other) => Value == other.Value;

    public override bool Equals(object? obj) => obj is AdsPlace other && Equals(other);

    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(Value);

    public override string ToString() => Value;

    public static bool operator ==(AdsPlace left, AdsPlace right) => left.Equals(right);

    public static bool operator !=(AdsPlace left, AdsPlace right) => !left.Equals(right);

    /// <summary>
    /// Keeps an undefined enum number from throwing: (AdsType)9 is logged as an error and becomes
    /// the text "9".
    /// </summary>
    private static string RawCase(AdsType type)
    {
        Log.Error($"Raw case {type}!");
        return type.ToString();
    }
}
