using Otoyol.Engine.UI;

namespace Otoyol.Game.Wallet;

/// <summary>
/// On a start button: each start costs one ticket; with none left the press is blocked and the no-ticket panel opens.
/// The ticket is taken when the press completes (the button's click), not when it begins, so a press that is
/// dragged off and cancelled costs nothing.
/// </summary>
public class StartButtonTicketGate : GameBehaviour, IPointerDownHandler
{
    public GameObject? noTicketPanel;
    [NonCloned] public Button? button;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        if (noTicketPanel != null) noTicketPanel.SetActive(false);
        if (button != null) button.onClick.AddListener(TakeTicket);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        var wallet = T_Money.instance;
        if (wallet == null || !wallet.IsAlive || wallet.totalTicket > 0) return;
        if (button != null) button.interactable = false;
        if (noTicketPanel != null) noTicketPanel.SetActive(true);
        wallet.PlayAudio(1);
        StartCoroutine(EnableButtonAgain());
    }

    private void TakeTicket()
    {
        var wallet = T_Money.instance;
        if (wallet != null && wallet.IsAlive && wallet.totalTicket > 0) wallet.ChangeTicket(-1);
    }

    public IEnumerator EnableButtonAgain()
    {
        yield return new WaitForSeconds(0.2f);
        if (button != null) button.interactable = true;
    }
}
