using Otoyol.Engine.UI;

namespace Otoyol.Game.Wallet;

/// <summary>
/// The shop screen's hand-over to the surviving store manager: its price labels, in catalogue order, become the
/// manager's labels and are filled at once; its buttons buy through the manager. The screen's own objects are never
/// a second manager, so a second visit keeps its labels and buttons.
/// </summary>
public class ShopBinder : GameBehaviour
{
    public List<Text?> priceLabels = new();
    public List<Button?> buyButtons = new();

    protected override void Start()
    {
        var manager = IAPManager.instance;
        for (int i = 0; i < IAPManager.Catalogue.Count && i < buyButtons.Count; i++)
        {
            string id = IAPManager.Catalogue[i].Id;
            buyButtons[i]?.onClick.AddListener(() =>
            {
                if (IAPManager.instance is { } live) live.BuyProduct(id);
                else Log.Error("IAP controller NULL");
            });
        }
        if (manager == null) return;
        for (int i = 0; i < IAPManager.Catalogue.Count && i < priceLabels.Count; i++) IAPManager.Catalogue[i].Bind(manager, priceLabels[i]);
        manager.UpdatePriceTexts();
    }
}
