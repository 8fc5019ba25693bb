/*
 * Holds an on/off value that clicks and scripts change through one private setter. `Set` stores
 * the value, lets the group switch its other toggles off, redraws the check mark and then calls
 * the listeners. Enabling joins the group and disabling leaves it.
 */
using System.Collections.Generic;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.UI;

/// <summary>A switch: each click flips <see cref="isOn"/>; its <see cref="graphic"/> (the check mark) shows while on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    [SerializeField] private bool isOnValue = true;
    private readonly UIEvent<bool> changed = new();
    /// <summary>
    /// The group joined in `OnEnable`, kept apart from `group` because that field may be reassigned
    /// before `OnDisable` has to leave.
    /// </summary>
    private ToggleGroup? registeredGroup;

    public Graphic? graphic;
    public ToggleGroup? group;

    public UIEvent<bool> onValueChanged => changed;

    public bool isOn
    {
        get => isOnValue;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (isOnValue == value) return;
        isOnValue = value;
        // Runs after the value is stored, so listeners of the toggles switched off here already
        // see this one on.
        if (value) group?.NotifyOn(this);
        UpdateGraphic();
        if (notify) changed.Invoke(value);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left || !IsActive() || !IsInteractable()) return;
        // Blocks only clicks on the lit toggle; assigning `isOn` can still turn it off.
        if (isOnValue && group is { allowSwitchOff: false } && group.isActiveAndEnabled) return;
        isOn = !isOnValue;
    }

    private void UpdateGraphic() => graphic?.SetTintNow(new Color(1f, 1f, 1f, isOnValue ? 1f : 0f));

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (group is not null) { group.Register(this); registeredGroup = group; }
        UpdateGraphic();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        registeredGroup?.Unregister(this);
        registeredGroup = null;
    }

    protected internal override void OnCloned(Component original, IReadOnlyDictionary<EngineObject, EngineObject> map)
        => changed.CopyFrom(((Toggle)original).changed, map);
}
