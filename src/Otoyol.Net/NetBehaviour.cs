using Otoyol.Engine.Core;

namespace Otoyol.Net;

/// <summary>A component that knows its network view: the nearest one on its object or above it.</summary>
public abstract class NetBehaviour : GameBehaviour
{
    private NetView? cachedView;

    /// <summary>The nearest view on this object or a parent, or null.</summary>
    public NetView? netView
    {
        get
        {
            if (!cachedView) cachedView = GetComponentInParent<NetView>(true);
            return cachedView;
        }
    }
}
