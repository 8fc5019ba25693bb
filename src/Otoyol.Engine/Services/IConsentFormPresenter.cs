namespace Otoyol.Engine.Services;

/// <summary>Shows the consent form; its two buttons answer it.</summary>
public interface IConsentFormPresenter
{
    void Show(ConsentForm form);

    void Hide(ConsentForm form);
}
