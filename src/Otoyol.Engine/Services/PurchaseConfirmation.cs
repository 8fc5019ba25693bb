/*
 * Carries one product to a yes or no: Buy and Cancel both end in Answer, which hands the choice to
 * the callback given at construction, at most once.
 */
using System;

namespace Otoyol.Engine.Services;

/// <summary>A purchase waiting for the player's answer on the store's panel.</summary>
public sealed class PurchaseConfirmation
{
    private readonly Action<PurchaseConfirmation, bool> answer;

    internal PurchaseConfirmation(Product product, Action<PurchaseConfirmation, bool> answer)
    {
        Product = product;
        this.answer = answer;
    }

    public Product Product { get; }

    public string Title => Product.metadata.localizedTitle;

    public string PriceText => Product.metadata.localizedPriceString;

    public bool IsAnswered { get; private set; }

    public void Buy() => Answer(true);

    public void Cancel() => Answer(false);

    private void Answer(bool buy)
    {
        if (IsAnswered) return;
        // Set before the callback runs, so a Buy or Cancel made from inside it returns without
        // answering again.
        IsAnswered = true;
        answer(this, buy);
    }
}
