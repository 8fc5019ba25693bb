namespace Otoyol.Engine.Rendering;

public sealed class QualityState
{
    public int vSyncCount = 1;
}
