/*
 * Keeps the chat panel's active state in step with isOpen, starting closed; with no panel
 * assigned, Awake logs an error and the other methods do nothing.
 */
namespace Otoyol.Game.Online;

/// <summary>Opens and closes the chat panel.</summary>
public class ChatPanelToggle : GameBehaviour
{
    public GameObject? chatPanel;
    public bool isOpen;

    protected override void Awake()
    {
        if (chatPanel == null)
        {
            Log.Error("Chat Panel atanmadı!");
            return;
        }
        chatPanel.SetActive(false);
        isOpen = false;
    }

    public void ToggleChat()
    {
        if (chatPanel == null) return;
        // Flips the flag, not the panel's own state, so a panel hidden elsewhere still counts as
        // open here.
        isOpen = !isOpen;
        chatPanel.SetActive(isOpen);
    }

    public void OpenChat()
    {
        if (chatPanel == null) return;
        isOpen = true;
        chatPanel.SetActive(true);
    }

    public void CloseChat()
    {
        if (chatPanel == null) return;
        isOpen = false;
        chatPanel.SetActive(false);
    }
}
