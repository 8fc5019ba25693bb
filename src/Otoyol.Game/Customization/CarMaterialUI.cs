/*
 * Copies the material's current metallic and smoothness into the sliders at start, then writes
 * each slider movement straight back to that same material object.
 */
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;

namespace Otoyol.Game.Customization;

/// <summary>Two sliders bound to one material's metallic and smoothness; nothing is stored.</summary>
public class CarMaterialUI : GameBehaviour
{
    public Material? carMaterial;
    public Slider? metallicSlider;
    public Slider? smoothnessSlider;

    protected override void Start()
    {
        // Without a material the listeners are not attached either, so moving the sliders has no
        // effect.
        if (carMaterial == null) return;
        // The sliders take the material's values before the listeners are added, so opening the
        // page does not write to the material.
        metallicSlider?.SetValueWithoutNotify(carMaterial.GetFloat(Material.MetallicProperty));
        smoothnessSlider?.SetValueWithoutNotify(carMaterial.GetFloat(Material.SmoothnessProperty));
        metallicSlider?.onValueChanged.AddListener(OnMetallicChanged);
        smoothnessSlider?.onValueChanged.AddListener(OnSmoothnessChanged);
    }

    public void OnMetallicChanged(float v) => carMaterial?.SetFloat(Material.MetallicProperty, v);

    public void OnSmoothnessChanged(float v) => carMaterial?.SetFloat(Material.SmoothnessProperty, v);
}
