using Otoyol.Engine.Timing;

namespace Otoyol.Engine.Assets;

public static class Resources
{
    /// <summary>Templates no handle holds are already dropped; this completes at once.</summary>
    public static AsyncOperation UnloadUnusedAssets()
    {
        var op = new AsyncOperation();
        op.Complete();
        return op;
    }
}
