using System.Collections.Generic;
using System.Linq;
using Otoyol.Engine.Core;

namespace Otoyol.Engine.UI;

/// <summary>Everything the interface draws this frame, in drawing order.</summary>
public sealed class UIDrawList
{
    public readonly List<UIDrawCommand> Commands = new();

    public IEnumerable<UIDrawCommand> From(GameObject source) => Commands.Where(c => ReferenceEquals(c.Source, source));
}
