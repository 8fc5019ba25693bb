/*
 * Start subscribes to the slider, and each change then writes its value as the alpha of the listed
 * objects' images, keeping their red, green and blue.
 */
using Otoyol.Engine.UI;

namespace Otoyol.Game.Settings;

/// <summary>A slider that sets how see-through the listed buttons are.</summary>
public class UISaydamlikKontrol : GameBehaviour
{
    public Slider? slider;
    public List<GameObject?> butonlar = new();

    protected override void Start()
    {
        if (slider == null) return;
        slider.onValueChanged.AddListener(SaydamlikAyarla);
        // The listener hears only later changes, so the starting value is applied here.
        SaydamlikAyarla(slider.value);
    }

    public void SaydamlikAyarla(float deger)
    {
        foreach (var item in butonlar)
        {
            var image = item?.GetComponent<Image>();
            if (image == null) continue;
            var c = image.color;
            image.color = new Color(c.r, c.g, c.b, deger);
        }
    }
}
