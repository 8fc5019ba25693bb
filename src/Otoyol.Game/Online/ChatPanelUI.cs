using Otoyol.Engine.UI;

namespace Otoyol.Game.Online;

/// <summary>The chat panel: a scrolling list of the scene's lines and the field to type into.</summary>
public class ChatPanelUI : GameBehaviour
{
    public InputField? inputField;
    public Button? sendButton;
    public Transform? messageParent;
    public GameObject? messagePrefab;
    public ScrollRect? scrollRect;

    protected override void OnEnable()
    {
        ChatNetworkManager.OnMessageReceived += AddMessage;
        ChatNetworkManager.OnSystemMessageReceived += AddSystemMessage;
        ClearMessages();
        var chat = ChatNetworkManager.Instance;
        if (chat == null) return;
        foreach (var line in chat.GetHistory()) AddMessage(line.Key, line.Value);
        foreach (var line in chat.GetSystemHistory()) AddSystemMessage(line);
    }

    protected override void OnDisable()
    {
        ChatNetworkManager.OnMessageReceived -= AddMessage;
        ChatNetworkManager.OnSystemMessageReceived -= AddSystemMessage;
    }

    protected override void Start()
    {
        sendButton?.onClick.AddListener(SendMessageFromUI);
        // Return in the focused field: the field keeps its keys from the rest of the game and reports it as a submit.
        inputField?.onSubmit.AddListener(_ => SendMessageFromUI());
    }

    public void SendMessageFromUI()
    {
        var chat = ChatNetworkManager.Instance;
        if (chat == null || inputField == null) return;
        chat.SendChatMessage(inputField.text);
        inputField.text = "";
        inputField.ActivateInputField();
    }

    /// <summary>Sender and message come from other players and are shown escaped.</summary>
    public void AddMessage(string sender, string message)
        => CreateMessage("<color=yellow>" + RichText.Escape(sender) + ":</color> " + RichText.Escape(message));

    public void AddSystemMessage(string text) => CreateMessage(text);

    /// <summary>Lines the panel keeps on screen; older ones go (the history keeps more).</summary>
    public const int MaxLines = 50;

    public void CreateMessage(string text)
    {
        if (messagePrefab == null || messageParent == null) return;
        while (messageParent.childCount >= MaxLines)
        {
            var oldest = messageParent.GetChild(0);
            oldest.SetParent(null);
            Destroy(oldest.gameObject);
        }
        var line = EngineObject.Instantiate(messagePrefab, messageParent);
        line.SetActive(true);
        var label = line.GetComponent<Text>() ?? line.GetComponentInChildren<Text>(true);
        if (label != null) label.text = text;
        if (messageParent.GetComponent<RectTransform>() is { } rect) LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
        if (scrollRect != null) scrollRect.verticalNormalizedPosition = 0f;
    }

    public void ClearMessages()
    {
        if (messageParent == null) return;
        for (int i = messageParent.childCount - 1; i >= 0; i--) Destroy(messageParent.GetChild(i).gameObject);
    }
}
