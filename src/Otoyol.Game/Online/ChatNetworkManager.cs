namespace Otoyol.Game.Online;

/// <summary>
/// The room chat of one map scene: sends lines and system notices over its scene view's remote calls and keeps what
/// arrived. What other clients send is never trusted: a line whose sender argument is not the sending player's
/// nickname is dropped, lines are cut to the sending limit, system notices count only from the master client, and
/// the histories keep the last <see cref="HistoryLimit"/> lines.
/// </summary>
public class ChatNetworkManager : NetBehaviour
{
    public const int HistoryLimit = 200;

    private static readonly WorldLocal<ChatNetworkManager?> Live = new();
    private static readonly WorldLocal<Action<string, string>?> MessageReceived = new();
    private static readonly WorldLocal<Action<string>?> SystemMessageReceived = new();

    public static ChatNetworkManager? Instance
    {
        get => Live.Value;
        private set => Live.Value = value;
    }

    public static event Action<string, string>? OnMessageReceived
    {
        add => MessageReceived.Value += value;
        remove => MessageReceived.Value -= value;
    }

    public static event Action<string>? OnSystemMessageReceived
    {
        add => SystemMessageReceived.Value += value;
        remove => SystemMessageReceived.Value -= value;
    }

    public List<KeyValuePair<string, string>> messageHistory = new();
    public List<string> systemHistory = new();
    public float lastMessageTime;
    public const float spamDelay = 1.0f;
    public const int maxLength = 100;

    protected override void Awake()
    {
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
    }

    protected override void Start()
    {
        if (string.IsNullOrEmpty(Network.NickName))
            Network.NickName = "Player_" + Random.Range(1000, 9999).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void SendChatMessage(string message)
    {
        if (!Network.InRoom || string.IsNullOrWhiteSpace(message)) return;
        if (Time.time - lastMessageTime < spamDelay) return;
        lastMessageTime = Time.time;
        string text = Cut(message.Trim());
        netView?.RPC(nameof(ReceiveMessageRPC), RpcTarget.All, Network.NickName, text);
    }

    public void SendSystemMessage(string message, string color)
    {
        if (!Network.InRoom) return;
        netView?.RPC(nameof(ReceiveSystemMessageRPC), RpcTarget.All, message, color);
    }

    [NetRpc(Chat = true)]
    public void ReceiveMessageRPC(string sender, string message, NetMessageInfo info)
    {
        if (info.Sender == null || !string.Equals(info.Sender.NickName, sender, StringComparison.Ordinal)) return;
        if (!info.Sender.IsLocal && !WithinRate(info.Sender.ActorNumber)) return;
        string text = Cut(message ?? "");
        Append(messageHistory, new KeyValuePair<string, string>(sender, text));
        MessageReceived.Value?.Invoke(sender, text);
    }

    [NetRpc(Chat = true)]
    public void ReceiveSystemMessageRPC(string message, string color, NetMessageInfo info)
    {
        if (info.Sender == null || !info.Sender.IsMasterClient && !(info.Sender.IsLocal && !Network.InRoom)) return;
        string text = "<color=" + RichText.SafeColor(color) + ">" + RichText.Escape(message) + "</color>";
        Append(systemHistory, text);
        SystemMessageReceived.Value?.Invoke(text);
    }

    /// <summary>Lines another player may send in a burst, and per second after it (an honest one sends one a second).</summary>
    public const int LineBurst = 5;
    public const float LinesPerSecond = 1f;

    private readonly Dictionary<int, (float Tokens, float At)> senderRates = new();

    /// <summary>A sender's lines beyond its rate are let go: a flood must not cost every other player its frame rate.</summary>
    private bool WithinRate(int actor)
    {
        float now = Time.realtimeSinceStartup;
        var (tokens, at) = senderRates.TryGetValue(actor, out var r) ? r : (LineBurst, now);
        tokens = Mathf.Min(LineBurst, tokens + (now - at) * LinesPerSecond);
        bool ok = tokens >= 1f;
        senderRates[actor] = (ok ? tokens - 1f : tokens, now);
        return ok;
    }

    public List<KeyValuePair<string, string>> GetHistory() => messageHistory;

    public List<string> GetSystemHistory() => systemHistory;

    private static string Cut(string text) => text.Length > maxLength ? text[..maxLength] : text;

    private static void Append<T>(List<T> history, T line)
    {
        history.Add(line);
        if (history.Count > HistoryLimit) history.RemoveRange(0, history.Count - HistoryLimit);
    }
}
