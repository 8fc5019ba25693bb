/*
 * Records pointer callbacks as short words in the order they arrive, so that a routing test can
 * compare a whole gesture with one list.
 */
using System.Collections.Generic;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.UI;

namespace Otoyol.Engine.Tests.UI;

/// <summary>Writes every pointer event it gets, and the drag deltas.</summary>
public sealed class PointerRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public readonly List<string> events = new();
    public readonly List<Vector2> dragDeltas = new();
    public readonly List<int> pointerIds = new();

    /// <summary>
    /// Ids are taken on the press only, so there is one entry per press.
    /// </summary>
    public void OnPointerDown(PointerEventData e) { events.Add("down"); pointerIds.Add(e.pointerId); }
    public void OnPointerUp(PointerEventData e) => events.Add("up");
    public void OnPointerClick(PointerEventData e) => events.Add("click");
    public void OnBeginDrag(PointerEventData e) => events.Add("begin");
    /// <summary>
    /// "begin" stores no delta, so the deltas pair up with the "drag" entries alone.
    /// </summary>
    public void OnDrag(PointerEventData e) { events.Add("drag"); dragDeltas.Add(e.delta); }
    public void OnEndDrag(PointerEventData e) => events.Add("end");
}
