namespace Tessal.Platform.Ads;

/// <summary>
/// The full-screen view of the simulated advertisement. The game's view implements it; it shows the countdown
/// and a close button and passes the close button and the back key to <see cref="SimulatedAdService.PressClose"/>
/// and <see cref="SimulatedAdService.PressBack"/>.
/// </summary>
public interface IAdPresenter
{
    /// <summary>Puts the advertisement on screen; false when it cannot be shown (the show then fails).</summary>
    bool Open(SimulatedAdService advert);

    /// <summary>Every frame while on screen: whole seconds left of the countdown (0 once it is over).</summary>
    void ShowCountdown(int secondsLeft);

    /// <summary>Takes the advertisement off screen.</summary>
    void Close();
}
