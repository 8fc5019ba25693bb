using Otoyol.Engine.Core;

namespace Otoyol.Engine.Rendering;

/// <summary>Display quality values of the current world.</summary>
public static class QualitySettings
{
    private static readonly WorldLocal<QualityState> State = new(() => new QualityState());

    public static int vSyncCount { get => State.Value.vSyncCount; set => State.Value.vSyncCount = value; }
}
