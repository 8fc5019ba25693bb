using System.Collections.Generic;
using Otoyol.Engine.Core;

namespace Otoyol.Engine.UI;

/// <summary>Calls <see cref="onClick"/> when a pointer goes down and up on it, while it is interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    private readonly UIEvent clicked = new();

    public UIEvent onClick => clicked;

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left) return;
        Press();
    }

    internal void Press()
    {
        if (!IsActive() || !IsInteractable()) return;
        onClick.Invoke();
    }

    protected internal override void OnCloned(Component original, IReadOnlyDictionary<EngineObject, EngineObject> map)
        => clicked.CopyFrom(((Button)original).clicked, map);
}
