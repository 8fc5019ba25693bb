/*
 * Adds an on/off switch to Component; a real change is stored first, then the owning world's
 * Lifecycle is told to refresh.
 */
namespace Otoyol.Engine.Core;

/// <summary>A component that can be switched on and off.</summary>
public abstract class Behaviour : Component
{
    [SerializeField] private bool enabledSelf = true;

    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            OwningWorld?.Lifecycle.RefreshEnabled(this);
        }
    }

    /// <summary>
    /// Reads OwnerOrNull because gameObject throws on an unattached component.
    /// </summary>
    public bool isActiveAndEnabled => !destroyed && enabledSelf && OwnerOrNull is { } go && go.activeInHierarchy;

    internal override bool WantsEnabled => enabledSelf && base.WantsEnabled;
}
