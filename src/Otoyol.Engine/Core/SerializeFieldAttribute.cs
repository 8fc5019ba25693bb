using System;

namespace Otoyol.Engine.Core;

/// <summary>Marks a non-public field that <see cref="EngineObject.Instantiate{T}(T)"/> copies along with the public ones.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}
