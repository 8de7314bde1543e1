namespace Tessal.Data;

/// <summary>Starts flights of pooled currency particles from a point to a target.</summary>
public static class CurrencyFlyFx
{
    public static CurrencyFx PlayCoins(Vector3 startPosition, Vector3 targetPosition, int layer, int particlesCount, float bounceDuration, float flyDuration) =>
        GetAndPlay(Effects.CurrencyFXs.FlightCoins, startPosition, targetPosition, layer, particlesCount, bounceDuration, flyDuration);

    /// <summary>
    /// A flight one unit in front of the target; its particles go back to the pool when it completes, whatever
    /// other handlers callers add to <see cref="CurrencyFx.Completed"/>.
    /// </summary>
    public static CurrencyFx GetAndPlay(string type, Vector3 startPosition, Vector3 targetPosition, int layer, int particlesCount,
        float bounceDuration, float flyDuration)
    {
        var z = targetPosition.Z - 1;
        var fx = new CurrencyFx(type, particlesCount, bounceDuration, flyDuration, startPosition with { Z = z }, targetPosition with { Z = z }, layer);
        fx.Completed += _ => fx.Clear();
        return fx;
    }
}
