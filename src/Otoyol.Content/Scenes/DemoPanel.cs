/*
 * Turns events from the demonstration scene's controls into changes to the lamp, the labels, the
 * sound and the global quality settings. The scene builder fills the reference fields and adds the
 * methods as listeners; a handler skips a reference that is null.
 */
using System.Globalization;
using Otoyol.Content.Audio;
using Otoyol.Engine.Audio;
using Otoyol.Engine.Core;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;

namespace Otoyol.Content.Scenes;

/// <summary>The demonstration scene's controls: a greeting, the lamp's brightness, a plate, shadows and quality.</summary>
public sealed class DemoPanel : GameBehaviour
{
    public const string GreetingText = "Hoş geldin, şoför! Yolun açık olsun.";

    public Text? title;
    public Text? lampValue;
    public Text? plateLabel;
    public Light? lamp;
    public Renderer? lampBulb;
    public AudioSource? sound;
    /// <summary>
    /// Lamp intensity at a slider value of 1; 0.7 gives 3 * 0.7 = 2.1.
    /// </summary>
    public float lampIntensity = 3f;

    public void Greet()
    {
        if (title is not null) title.text = GreetingText;
        sound?.PlayOneShot(GameSounds.Purchase);
    }

    public void SetLamp(float value)
    {
        if (lamp is not null) lamp.intensity = lampIntensity * value;
        if (lampBulb is not null)
        {
            var m = lampBulb.material;
            // The 0.3 floor keeps the bulb faintly glowing at zero, when the light itself is out;
            // 0.7 gives a factor of 1.84.
            m.SetColor(Material.EmissionColorProperty, new Otoyol.Engine.Mathematics.Color(1f, 0.82f, 0.55f) * (0.3f + 2.2f * value));
        }
        if (lampValue is not null) lampValue.text = "Lamba ışığı  %" + ((int)System.MathF.Round(value * 100f)).ToString(CultureInfo.InvariantCulture);
    }

    public void SetPlate(string plate)
    {
        // Empty input brings back the dash, matching the label's starting text.
        if (plateLabel is not null) plateLabel.text = plate.Length == 0 ? "Plaka: —" : "Plaka: <color=#F7A626>" + plate.ToUpperInvariant() + "</color>";
    }

    public void SetShadows(bool on) => QualitySettings.shadows = on ? ShadowQuality.All : ShadowQuality.Disable;

    public void SetQuality(int level) => QualitySettings.SetQualityLevel(level);
}
