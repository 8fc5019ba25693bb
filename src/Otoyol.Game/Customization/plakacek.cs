using Otoyol.Engine.Rendering;

namespace Otoyol.Game.Customization;

/// <summary>Shows the stored plate on a plate's three texts, every frame; every vehicle shows this player's own plate.</summary>
public class plakacek : GameBehaviour
{
    public TextMesh? bas;
    public TextMesh? orta;
    public TextMesh? son;

    protected override void Update()
    {
        if (bas != null) bas.text = Prefs.GetString(plakasistem.CityKey);
        if (orta != null) orta.text = Prefs.GetString(plakasistem.LettersKey);
        if (son != null) son.text = Prefs.GetString(plakasistem.DigitsKey);
    }
}
