/*
 * Ties the Text on its own object to one string-table key, subscribing to language changes while
 * enabled and unsubscribing when disabled.
 */
using Otoyol.Engine.Core;
using Otoyol.Engine.Services;
using Otoyol.Engine.UI;

namespace Otoyol.Content.Blocks;

/// <summary>Keeps its label showing the string table's text for <see cref="key"/>, in the selected language.</summary>
public sealed class LocalizedText : GameBehaviour
{
    public string key = "";

    private ILocalizationService? service;
    private bool subscribed;

    /// <summary>
    /// Call this after changing the key, since assigning the field does not touch the label. Until
    /// the service is ready, or while the key is empty, the label keeps its present text.
    /// </summary>
    public void Refresh()
    {
        if (service is null || !service.InitializationOperation.IsCompleted || string.IsNullOrEmpty(key)) return;
        var label = GetComponent<Text>();
        if (label != null) label.text = service.GetString(key);
    }

    protected override void OnEnable()
    {
        service = World.Current.GetService<ILocalizationService>();
        if (service is null) return;
        if (!subscribed)
        {
            service.SelectedLocaleChanged += OnLocaleChanged;
            subscribed = true;
        }
        // The wait can outlast this component's enabled time, so the continuation checks that it
        // is still active before writing.
        if (service.InitializationOperation.IsCompleted) Refresh();
        else service.InitializationOperation.ContinueWith(_ => { if (isActiveAndEnabled) Refresh(); });
    }

    protected override void OnDisable()
    {
        if (service is not null && subscribed) service.SelectedLocaleChanged -= OnLocaleChanged;
        subscribed = false;
    }

    private void OnLocaleChanged(Locale _) => Refresh();
}
