using System;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.UI;

namespace Otoyol.Content.Blocks;

/// <summary>
/// A question over everything, on a canvas of its own: a dimmed screen and a card with a coloured strip, a title and
/// answers along its foot. It shows one request at a time, is built the first time it is shown, and hides only for
/// the request it shows.
/// </summary>
public abstract class ModalPanel<TRequest> : GameBehaviour where TRequest : class
{
    public static readonly Vector2 AnswerSize = new(227f, 61f);

    private GameObject? dialog;

    /// <summary>The request on screen, or null.</summary>
    public TRequest? Showing { get; private set; }

    protected abstract Vector2 CardSize { get; }
    protected abstract Color Strip { get; }
    protected abstract string TitleKey { get; }

    /// <summary>Adds the card's own content and answers below its title.</summary>
    protected abstract void BuildCard(GameObject card);

    /// <summary>Brings the card's texts up to date with the request.</summary>
    protected virtual void Refresh() { }

    protected void Open(TRequest request)
    {
        Showing = request;
        if (dialog == null) Build();
        dialog!.SetActive(true);
        Refresh();
    }

    protected void Close(TRequest request)
    {
        if (!ReferenceEquals(Showing, request)) return;
        Showing = null;
        if (dialog != null) dialog.SetActive(false);
    }

    /// <summary>A caption-less text under the title, its text from the string tables when <paramref name="key"/> is given.</summary>
    protected Text Message(GameObject card, float y, float height, int fontSize, string? key = null)
    {
        var label = UiKit.Label(card, "Message", UiStyles.Muted.Sized(fontSize), UiPlace.At(UiAnchor.Top, 0f, y, CardSize.x - 80f, height));
        return key is null ? label : UiKit.Localize(label, key);
    }

    /// <summary>One of the two answers along the card's foot: <paramref name="side"/> -1 on the left, +1 on the right.</summary>
    protected Button Answer(GameObject card, string name, string key, ButtonStyle style, int side, Action answer)
    {
        var place = UiPlace.At(UiAnchor.Bottom, side * 133f, 32f, AnswerSize.x, AnswerSize.y);
        var button = UiKit.Localize(UiKit.Button(card, name, style.Sized(23), place), key);
        button.onClick.AddListener(() => answer());
        return button;
    }

    private void Build()
    {
        GameObject card;
        (dialog, card) = UiKit.Modal(gameObject, "Dialog", CardSize, Strip);
        UiKit.Localize(UiKit.Label(card, "Title", UiStyles.Title, UiPlace.At(UiAnchor.Top, 0f, -35f, CardSize.x - 53f, 43f)), TitleKey);
        BuildCard(card);
    }
}
