/*
 * Looks up the local character's carrier on every frame and hands it these interface parts, then
 * has it wire its buttons, so a character that appears later is served too.
 */
using Otoyol.Engine.UI;
using Otoyol.Game.Character;

namespace Otoyol.Game.Jobs;

/// <summary>Hands the on-foot interface's carry and sell buttons and the sale panel to the local player's carrier.</summary>
public class CarryButtonsBinder : GameBehaviour
{
    public Button? pickupButton;
    public Button? dropButton;
    public Button? sellButton;
    public Button? doubleSellButton;
    public Text? saleInfoText;
    public CanvasGroup? saleInfoCanvasGroup;

    protected override void Update()
    {
        var carrier = CharacterToggle.Local?.GetComponent<PlayerCarrySystem>();
        // The carrier's own pickupButton doubles as the mark that it is already bound, which keeps
        // the wiring from being repeated every frame.
        if (carrier == null || carrier.pickupButton == pickupButton || !carrier.IsMineOrSingle) return;
        carrier.pickupButton = pickupButton;
        carrier.dropButton = dropButton;
        carrier.sellButton = sellButton;
        carrier.doubleSellButton = doubleSellButton;
        carrier.saleInfoText = saleInfoText;
        carrier.saleInfoCanvasGroup = saleInfoCanvasGroup;
        carrier.WireButtons();
    }
}
