/*
 * Paints the garage vehicle live while the player tries colours, and keeps the result only after a
 * purchase. Enabling the page finds the vehicle, loads the eight values stored for its carID,
 * paints both materials and then hooks up the sliders. Presses and drags go through Pick, slider
 * moves through OnMetallic and OnSmoothness; they change the fields and the material of the side
 * bodySelected names. Buy writes those fields to Prefs, so unpaid changes are overwritten when the
 * page next loads a vehicle.
 */
using Otoyol.Engine.Audio;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;
using Otoyol.Game.Wallet;

namespace Otoyol.Game.Customization;

/// <summary>
/// The garage paint page: a hue/saturation square for the body or the rims, metallic and smoothness sliders, and a
/// buy button that charges the wallet first and stores the eight paint values only when the charge went through.
/// It follows the garage vehicle every time it is shown.
/// </summary>
public class SquareColorPicker : GameBehaviour, IPointerDownHandler, IDragHandler
{
    /// <summary>
    /// Shares its order with PaintKeys.Stored, and the two are read by the same index: index 4 is
    /// the body metallic at 0.5, index 5 the body smoothness at 0.
    /// </summary>
    public static readonly float[] PageSeed = { -2f, 0f, -2f, 0f, 0.5f, 0f, 0.5f, 0f };

    public RectTransform? pickerArea;
    public RectTransform? picker;
    public string moneyKey = "";
    public int price = 50;
    public GameObject? noMoneyPanel;
    public AudioSource? cashSound;
    public T_Money? moneyManager;
    public Slider? metallicSlider;
    public Slider? smoothnessSlider;
    public Slider? reflectionSlider;
    public bool bodySelected = true;
    public float bodyHue;
    public float bodySat;
    public float rimHue;
    public float rimSat;
    public float bodyMetallic;
    public float bodySmoothness;
    public float rimMetallic;
    public float rimSmoothness;
    [NonCloned] public VehicleMaterialHolder? currentVehicle;

    protected override void OnEnable()
    {
        currentVehicle = EngineObject.FindObjectOfType<VehicleMaterialHolder>();
        if (currentVehicle == null) return;
        // The handlers come off before anything is loaded and go back on last; otherwise every
        // reopening would add another set, and one slider move would run them several times.
        metallicSlider?.onValueChanged.RemoveAllListeners();
        smoothnessSlider?.onValueChanged.RemoveAllListeners();
        reflectionSlider?.onValueChanged.RemoveAllListeners();
        int id = currentVehicle.carID;
        // The body hue key alone decides whether a model counts as painted; when it is missing,
        // all eight values are written, replacing any of the other seven already stored.
        if (!Prefs.HasKey(PaintKeys.Key("BodyHue_", id)))
        {
            for (int i = 0; i < PageSeed.Length; i++) Prefs.SetFloat(PaintKeys.Key(PaintKeys.Stored[i], id), PageSeed[i]);
            Prefs.Save();
        }
        float Read(int i) => Prefs.GetFloat(PaintKeys.Key(PaintKeys.Stored[i], id), PageSeed[i]);
        (bodyHue, bodySat, rimHue, rimSat) = (Read(0), Read(1), Read(2), Read(3));
        (bodyMetallic, bodySmoothness, rimMetallic, rimSmoothness) = (Read(4), Read(5), Read(6), Read(7));
        Paint(currentVehicle.bodyMatInstance, bodyHue, bodySat, bodyMetallic, bodySmoothness);
        Paint(currentVehicle.rimMatInstance, rimHue, rimSat, rimMetallic, rimSmoothness);
        ShowSide();
        metallicSlider?.onValueChanged.AddListener(OnMetallic);
        smoothnessSlider?.onValueChanged.AddListener(OnSmoothness);
        // There is no reflection probe on our vehicles: the slider is kept for the layout and acts on nothing.
        reflectionSlider?.onValueChanged.AddListener(OnReflection);
    }

    private static void Paint(Material? m, float h, float s, float metallic, float smooth)
    {
        if (m == null) return;
        VehicleMaterialHolder.ApplyColor(m, h, s);
        m.SetFloat(Material.MetallicProperty, metallic);
        m.SetFloat(Material.SmoothnessProperty, smooth);
    }

    /// <summary>
    /// Moves the handles without raising onValueChanged, since the fields and materials already
    /// hold these values.
    /// </summary>
    private void ShowSide()
    {
        metallicSlider?.SetValueWithoutNotify(bodySelected ? bodyMetallic : rimMetallic);
        smoothnessSlider?.SetValueWithoutNotify(bodySelected ? bodySmoothness : rimSmoothness);
    }

    public void OnPointerDown(PointerEventData eventData) => Pick(eventData);

    public void OnDrag(PointerEventData eventData) => Pick(eventData);

    /// <summary>
    /// Turns a pointer position into hue (left to right) and saturation (falling from bottom to
    /// top). In a 200 by 200 area centred on its pivot, local (0, -50) gives u = 0.5 and v = 0.25,
    /// so hue 0.5 and saturation 0.75.
    /// </summary>
    public void Pick(PointerEventData eventData)
    {
        if (currentVehicle == null || pickerArea == null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(pickerArea, eventData.position, null, out var local)) return;
        var r = pickerArea.rect;
        // A drag may leave the square; clamping keeps the marker on its edge and stops v from
        // going below 0.
        local = new Vector2(Mathf.Clamp(local.x, r.xMin, r.xMax), Mathf.Clamp(local.y, r.yMin, r.yMax));
        if (picker != null) picker.anchoredPosition = local;
        float u = r.width > 0f ? Mathf.Clamp01((local.x - r.xMin) / r.width) : 0f;
        float v = r.height > 0f ? Mathf.Min(1f, (local.y - r.yMin) / r.height) : 0f;
        float hue, sat;
        // The bottom and top 5 percent give the colour codes -1 and -2 instead of a hue. An area
        // of zero height has no usable v and falls to -1.
        if (r.height == 0f || v < 0.05f) (hue, sat) = (-1f, 0f);
        else if (v > 0.95f) (hue, sat) = (-2f, 0f);
        else (hue, sat) = (u, 1f - v);
        if (bodySelected)
        {
            (bodyHue, bodySat) = (hue, sat);
            VehicleMaterialHolder.ApplyColor(currentVehicle.bodyMatInstance, hue, sat);
        }
        else
        {
            (rimHue, rimSat) = (hue, sat);
            VehicleMaterialHolder.ApplyColor(currentVehicle.rimMatInstance, hue, sat);
        }
    }

    public void SelectBody()
    {
        bodySelected = true;
        SyncSliders();
    }

    public void SelectRim()
    {
        bodySelected = false;
        SyncSliders();
    }

    /// <summary>
    /// Setting value can raise onValueChanged, so bodySelected must be switched first: the handlers
    /// then write the new side's number back to that same side, not over the other one.
    /// </summary>
    private void SyncSliders()
    {
        if (metallicSlider != null) metallicSlider.value = bodySelected ? bodyMetallic : rimMetallic;
        if (smoothnessSlider != null) smoothnessSlider.value = bodySelected ? bodySmoothness : rimSmoothness;
    }

    public void OnMetallic(float v)
    {
        if (bodySelected) bodyMetallic = v;
        else rimMetallic = v;
        var m = bodySelected ? currentVehicle?.bodyMatInstance : currentVehicle?.rimMatInstance;
        m?.SetFloat(Material.MetallicProperty, v);
    }

    public void OnSmoothness(float v)
    {
        if (bodySelected) bodySmoothness = v;
        else rimSmoothness = v;
        var m = bodySelected ? currentVehicle?.bodyMatInstance : currentVehicle?.rimMatInstance;
        m?.SetFloat(Material.SmoothnessProperty, v);
    }

    public void OnReflection(float v) { }

    /// <summary>Charges the page's one price; only a paid paint is stored and saved.</summary>
    public void Buy()
    {
        if (currentVehicle == null) return;
        if (moneyManager == null) moneyManager = EngineObject.FindObjectOfType<T_Money>();
        // A missing wallet and a refused charge end alike: nothing is stored, and the unpaid paint
        // stays visible on the vehicle.
        if (moneyManager == null || !moneyManager.SpendMoney(price))
        {
            if (noMoneyPanel != null) noMoneyPanel.SetActive(true);
            return;
        }
        // This order must match PaintKeys.Stored, because the loop pairs values with keys by
        // index.
        float[] values = { bodyHue, bodySat, rimHue, rimSat, bodyMetallic, bodySmoothness, rimMetallic, rimSmoothness };
        for (int i = 0; i < values.Length; i++) Prefs.SetFloat(PaintKeys.Key(PaintKeys.Stored[i], currentVehicle.carID), values[i]);
        Prefs.Save();
        if (cashSound != null) cashSound.Play();
    }
}
