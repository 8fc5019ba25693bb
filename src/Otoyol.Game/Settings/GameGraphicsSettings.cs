/*
 * Applies a render scale and a shadow distance to one pipeline asset and keeps both choices in
 * Prefs. Awake puts the asset in force, then Start reads the stored values, applies them and wires
 * the slider last. From then on slider moves go through OnRenderScaleChanged and the shadow
 * presets through SetShadows, and each saves at once. Both paths run ForcePipelineAsset again
 * before they touch the asset.
 */
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;

namespace Otoyol.Game.Settings;

/// <summary>
/// The render scale slider and the three shadow presets over the render pipeline's settings, stored and restored
/// whenever a scene with this component starts.
/// </summary>
public class GameGraphicsSettings : GameBehaviour
{
    public const string RenderScaleKey = "RenderScale";
    public const string ShadowKey = "ShadowsEnabled";

    public RenderPipelineAsset? pipelineAsset;
    public Slider? renderScaleSlider;
    public float defaultRenderScale = 0.6f;
    public float minRenderScale = 0.5f;
    public float maxRenderScale = 1.0f;
    public float shadowDistanceHigh = 80f;
    public float shadowDistanceLow = 25f;

    protected override void Awake() => ForcePipelineAsset();

    protected override void Start()
    {
        if (ForcePipelineAsset() is null)
        {
            Log.Error("Pipeline Asset NULL! Inspector’dan Pipeline Asset ata.");
            return;
        }
        // A missing key is written as 0, so the GetInt below, which passes no default, finds a
        // stored value and a first run starts with shadows off.
        if (!Prefs.HasKey(ShadowKey))
        {
            Prefs.SetInt(ShadowKey, 0);
            Prefs.Save();
        }
        // The stored scale may lie outside the present limits: with 0.5 to 1.0, a stored 0.3 is
        // applied as 0.5, and Start does not write the clamped value back.
        float scale = Mathf.Clamp(Prefs.GetFloat(RenderScaleKey, defaultRenderScale), minRenderScale, maxRenderScale);
        ApplyRenderScale(scale);
        if (Prefs.GetInt(ShadowKey) == 1) ShadowsOn();
        else ShadowsOff();
        SetupSlider(scale);
    }

    /// <summary>The asset set here, else the current quality level's, else the default pipeline.</summary>
    public RenderPipelineAsset? FindPipelineAsset()
        => pipelineAsset ?? QualitySettings.renderPipeline ?? GraphicsSettings.defaultRenderPipeline;

    /// <summary>Makes the found asset both the default and the current level's, so a quality change cannot swap in another.</summary>
    public RenderPipelineAsset? ForcePipelineAsset()
    {
        var asset = FindPipelineAsset();
        if (asset is null) return null;
        GraphicsSettings.defaultRenderPipeline = asset;
        QualitySettings.renderPipeline = asset;
        return asset;
    }

    public void SetupSlider(float value)
    {
        if (renderScaleSlider == null) return;
        renderScaleSlider.minValue = minRenderScale;
        renderScaleSlider.maxValue = maxRenderScale;
        renderScaleSlider.wholeNumbers = false;
        renderScaleSlider.SetValueWithoutNotify(value);
        // Clearing first keeps a repeated setup from storing each move twice, but it also drops
        // listeners added elsewhere in code.
        renderScaleSlider.onValueChanged.RemoveAllListeners();
        renderScaleSlider.onValueChanged.AddListener(OnRenderScaleChanged);
    }

    public void OnRenderScaleChanged(float value)
    {
        float scale = Mathf.Clamp(value, minRenderScale, maxRenderScale);
        ApplyRenderScale(scale);
        Prefs.SetFloat(RenderScaleKey, scale);
        Prefs.Save();
    }

    public void ApplyRenderScale(float value)
    {
        var asset = ForcePipelineAsset();
        if (asset is not null) asset.renderScale = value;
    }

    public void ShadowsOn() => SetShadows(shadowDistanceHigh, 1);

    public void ShadowsHardOnly() => SetShadows(shadowDistanceLow, 1);

    public void ShadowsOff() => SetShadows(0f, 0);

    /// <summary>
    /// The scale key stays deleted, so the next start falls back to defaultRenderScale, while
    /// ShadowsOff writes its key again as 0. The slider is moved without notifying, because
    /// OnRenderScaleChanged would store the scale again.
    /// </summary>
    public void ResetGraphicsSettings()
    {
        Prefs.DeleteKey(RenderScaleKey);
        Prefs.DeleteKey(ShadowKey);
        Prefs.Save();
        ApplyRenderScale(defaultRenderScale);
        ShadowsOff();
        renderScaleSlider?.SetValueWithoutNotify(defaultRenderScale);
    }

    private void SetShadows(float distance, int stored)
    {
        var asset = ForcePipelineAsset();
        // Without an asset nothing is stored either, so the saved choice changes only together
        // with an applied distance.
        if (asset is null) return;
        asset.shadowDistance = distance;
        QualitySettings.shadowDistance = distance;
        Prefs.SetInt(ShadowKey, stored);
        Prefs.Save();
    }
}
