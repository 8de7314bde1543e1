namespace Tessal.Engine;

/// <summary>The host's generator, kept in the host's state: <c>GameRandom.Shared</c> for the code that runs on a host.</summary>
public static class HostRandom
{
    private static readonly HostLocal<GameRandom> SharedSlot = new(static () => new GameRandom(Environment.TickCount64));

    extension(GameRandom)
    {
        /// <summary>The host's generator (seeded by --seed, else from the clock).</summary>
        public static GameRandom Shared => SharedSlot.Value;

        public static void SetSharedSeed(long seed) => SharedSlot.Value = new GameRandom(seed);
    }
}
