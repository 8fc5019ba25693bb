namespace Otoyol.Engine.Services;

/// <summary>
/// Draws the full-screen advert: it shows the countdown's seconds and a close button that calls
/// <see cref="AdvertCountdown.RequestClose"/>. The countdown itself runs without it.
/// </summary>
public interface IAdvertPresenter
{
    void Open(AdvertCountdown countdown);

    void Close(AdvertCountdown countdown);
}
