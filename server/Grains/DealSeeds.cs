using System.Security.Cryptography;

namespace Tessal.Server.Grains;

/// <summary>
/// Where the rooms' deal seeds come from: a cryptographic draw, so no player can steer the deal; or one fixed seed,
/// for a test whose window shots show the dealt racks.
/// </summary>
public sealed class DealSeeds(int? fixedSeed = null)
{
    public int Next() => fixedSeed ?? RandomNumberGenerator.GetInt32(int.MinValue, int.MaxValue);
}
