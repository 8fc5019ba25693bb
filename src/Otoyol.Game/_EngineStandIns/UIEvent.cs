namespace Otoyol.Engine.UI;

// Stand-in until the engine's interface toolkit is merged; removed then.
public class UIEvent
{
    private readonly List<Action> listeners = new();
    public void AddListener(Action call) => listeners.Add(call);
    public void RemoveListener(Action call) => listeners.Remove(call);
    public void RemoveAllListeners() => listeners.Clear();
    public int GetListenerCount() => listeners.Count;
    public void Invoke() { foreach (var l in listeners.ToArray()) l(); }
}
