using System.Collections.Generic;

namespace Otoyol.Net.Tests.Support;

/// <summary>Beside the chat on its view: a call that is not chat, like a vehicle's light switch.</summary>
public sealed class LightSwitch : NetBehaviour
{
    public List<bool> Switched = new();

    [NetRpc]
    private void Switch(bool on) => Switched.Add(on);
}
