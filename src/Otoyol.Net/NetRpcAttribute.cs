using System;

namespace Otoyol.Net;

/// <summary>Marks a method that remote calls may reach by name. Methods without it are never called from the network.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class NetRpcAttribute : Attribute
{
    /// <summary>
    /// The call changes state the view's owner keeps (lights, horn, light bar...): it runs only when sent by the player
    /// who controls the view, as the server names the sender; a call from anyone else is refused.
    /// </summary>
    public bool OwnerOnly { get; init; }

    /// <summary>A chat call: it travels on a channel of its own, so a lost chat line holds back no other call.</summary>
    public bool Chat { get; init; }
}
