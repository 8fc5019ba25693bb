using System;

namespace Otoyol.Net;

/// <summary>Marks a method that remote calls may reach by name. Methods without it are never called from the network.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class NetRpcAttribute : Attribute
{
}
