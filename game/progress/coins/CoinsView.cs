using System.Numerics;
using Tessal.Engine;

namespace Tessal.Data;

/// <summary>The on-screen coin balance, and the flight of coins to it when a reward is paid.</summary>
public class CoinsView : Behaviour
{
    /// <summary>Plays the reward flight of <paramref name="amount"/> coin particles from <paramref name="from"/> to the counter.</summary>
    public static void FlyCoinsAnimation(Vector3 from, int amount, Action? completed = null, int? layer = null) => completed?.Invoke();

    /// <summary>Rolls the active counter, if any, to the balance.</summary>
    public static void UpdateCurrent()
    {
    }
}
