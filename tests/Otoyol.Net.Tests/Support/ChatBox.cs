using System.Collections.Generic;

namespace Otoyol.Net.Tests.Support;

/// <summary>A scene component on a scene view: lines said to the room.</summary>
public sealed class ChatBox : NetBehaviour
{
    public List<string> Lines = new();

    [NetRpc(Chat = true)]
    private void Say(string text, NetMessageInfo info) => Lines.Add($"{info.Sender?.ActorNumber}:{text}");

    /// <summary>Not marked for remote calls: the network must never reach it.</summary>
    public void Wipe() => Lines.Clear();
}
