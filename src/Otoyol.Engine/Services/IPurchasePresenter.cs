namespace Otoyol.Engine.Services;

/// <summary>Shows the store's confirmation panel (Buy / Cancel) for a purchase; its buttons answer the confirmation.</summary>
public interface IPurchasePresenter
{
    void Show(PurchaseConfirmation confirmation);

    void Hide(PurchaseConfirmation confirmation);
}
