using System;

namespace Otoyol.Net;

/// <summary>Marks a method that remote calls may reach by name. Methods without it are never called from the network.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class NetRpcAttribute : Attribute
{
    /// <summary>A chat call: it travels on a channel of its own, so a lost chat line holds back no other call.</summary>
    public bool Chat { get; init; }
}
