namespace Brackmor.Particles;

/// <summary>Names of the effects the game takes from the catalogue, by group.</summary>
public static class Effects
{
    public static class CurrencyFXs
    {
        public const string FlightCoins = "FlightCoins";
    }

    public static class UIFxs
    {
        public const string ConfettiEffector = "ConfettiEffector";
    }
}
