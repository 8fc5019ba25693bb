using Otoyol.Engine.Core;
using Otoyol.Engine.Input;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.Tests.Input;

/// <summary>Adds up how much two fingers spread apart, the way a pinch zoom reads the touches.</summary>
public sealed class PinchWatcher : GameBehaviour
{
    public float spread;
    public int framesWithTwo;

    protected override void Update()
    {
        if (global::Otoyol.Engine.Input.Input.touchCount != 2) return;
        framesWithTwo++;
        Touch a = global::Otoyol.Engine.Input.Input.GetTouch(0), b = global::Otoyol.Engine.Input.Input.GetTouch(1);
        float before = Vector2.Distance(a.position - a.deltaPosition, b.position - b.deltaPosition);
        spread += Vector2.Distance(a.position, b.position) - before;
    }
}
