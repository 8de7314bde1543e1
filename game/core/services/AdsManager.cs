namespace Service.Ads;

/// <summary>The interstitial entry point at the game's natural breaks. Interstitials are never shown, so it does nothing.</summary>
public static class AdsManager
{
    private static readonly Tessal.Engine.RunLocal<int> StepsAmountSlot = new();
    private static ref int _stepsAmount => ref StepsAmountSlot.Ref;

    public static int StepsAmount => _stepsAmount;

    public static void ShowInterstitial(AdsPlace.AdsType type)
    {
    }

    public static void ResetStepsAmount() => _stepsAmount = 0;
}
