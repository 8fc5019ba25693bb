using Otoyol.Engine.Core;

namespace Otoyol.Engine.UI;

/// <summary>Clips what its children draw, and the pointers they catch, to its own rectangle.</summary>
public sealed class RectMask2D : Behaviour
{
}
