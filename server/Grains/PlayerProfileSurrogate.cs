/*
 * Orleans serializes a PlayerProfile through this surrogate: the converter copies the name and
 * properties into it, and builds a new profile from them on the other side.
 */
namespace Tessal.Server.Grains;

[GenerateSerializer]
public struct PlayerProfileSurrogate
{
    [Id(0)] public string NickName;
    [Id(1)] public Dictionary<string, int> Properties;
}

/// <summary>Carries the platform's player profile between grains.</summary>
[RegisterConverter]
public sealed class PlayerProfileConverter : IConverter<PlayerProfile, PlayerProfileSurrogate>
{
    /// <summary>
    /// Fields left null, as in a default surrogate, become empty values.
    /// </summary>
    public PlayerProfile ConvertFromSurrogate(in PlayerProfileSurrogate surrogate) =>
        new(surrogate.NickName ?? "", surrogate.Properties ?? new Dictionary<string, int>());

    public PlayerProfileSurrogate ConvertToSurrogate(in PlayerProfile value) =>
        new() { NickName = value.NickName, Properties = new Dictionary<string, int>(value.Properties) };
}
