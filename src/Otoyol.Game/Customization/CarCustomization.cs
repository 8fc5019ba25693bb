/*
 * Finds the active vehicle, measures its unmodified wheels, and lays the player's stored fitment
 * over them. Setup does this once at the start; afterwards Update watches the stored TruckID and
 * runs RefreshVehicle when it changes or the vehicle is gone. Each setter changes one value,
 * applies it, saves all four and publishes them to the room. Storage and network keys are built
 * from carID, so GetRealCarID has to run before anything is loaded, saved or sent. Camber is only
 * stored, shown on its slider and published here, not applied to the wheels.
 */
using Otoyol.Engine.UI;
using Otoyol.Game.Common;
using Otoyol.VehicleKit;

namespace Otoyol.Game.Customization;

/// <summary>
/// The garage fitment page: wheel size, offset, suspension and camber of the vehicle on show, stored per model and
/// shown at once; it follows the carousel to the next vehicle.
/// </summary>
public class CarCustomization : NetCallbacks
{
    public const string MissingWheelsLine = "CarCustomization: Araç wheel transform veya wheel collider alanları eksik.";

    [NonCloned] public CarController? car;
    public int carID;
    public Slider? sizeSlider;
    public Slider? offsetSlider;
    public Slider? suspensionSlider;
    public Slider? camberSlider;
    public Button? saveButton;
    public float wheelSize = 1f;
    public float wheelOffset;
    public float suspension;
    public float camber;
    public bool initialized;
    public bool refreshing;
    /// <summary>
    /// The model the base values were last measured for; -999 makes the first PrepareVehicle see a
    /// change and measure.
    /// </summary>
    public int lastCarID = -999;
    public int lastDetectedTruckID = -999;
    /// <summary>
    /// Base pose of the wheel models. Each change is computed from these and not from the current
    /// pose, so moving a slider repeatedly does not compound.
    /// </summary>
    public Vector3 flScale, frScale, rlScale, rrScale;
    public Vector3 flPos, frPos, rlPos, rrPos;
    public float baseSuspension = 0.2f;
    public float baseRadius = 0.35f;

    /// <summary>
    /// True only after all four wheel models and colliders were found; until then the Apply methods
    /// do nothing.
    /// </summary>
    private bool captured;

    protected override void Start()
    {
        saveButton?.onClick.AddListener(SaveNow);
        lastDetectedTruckID = Prefs.GetInt(GameKeys.TruckID);
        StartCoroutine(Setup());
    }

    /// <summary>
    /// Keeps looking every frame until a vehicle is active. initialized stays false meanwhile,
    /// which keeps Update from starting a refresh alongside.
    /// </summary>
    private IEnumerator Setup()
    {
        yield return new WaitForSeconds(0.15f);
        while (car == null)
        {
            FindCurrentCar();
            if (car == null) yield return null;
        }
        PrepareVehicle();
        initialized = true;
        if (Network.InRoom) SendAllToNetwork();
    }

    protected override void Update()
    {
        // Together the two flags keep a second refresh from starting while Setup or a refresh is
        // still waiting.
        if (!initialized || refreshing) return;
        int truck = Prefs.GetInt(GameKeys.TruckID);
        if (truck != lastDetectedTruckID)
        {
            lastDetectedTruckID = truck;
            StartCoroutine(RefreshVehicle());
        }
        else if (car == null)
        {
            // Also the retry path: a refresh that found no vehicle leaves car null, so a later
            // Update starts another, each with its 0.15 s wait.
            StartCoroutine(RefreshVehicle());
        }
    }

    private IEnumerator RefreshVehicle()
    {
        initialized = false;
        refreshing = true;
        yield return new WaitForSeconds(0.15f);
        FindCurrentCar();
        if (car != null) PrepareVehicle();
        initialized = true;
        refreshing = false;
        if (Network.InRoom) SendAllToNetwork();
    }

    public void FindCurrentCar()
    {
        // Cleared first, so an unsuccessful search leaves null, which both coroutines test, and
        // not the previous vehicle.
        car = null;
        foreach (var c in EngineObject.FindObjectsOfType<CarController>())
            if (c.gameObject.activeInHierarchy) { car = c; return; }
    }

    /// <summary>
    /// The order matters: the id selects the keys, the base values must be measured before a
    /// fitment changes the wheels, and the sliders show what was loaded.
    /// </summary>
    public void PrepareVehicle()
    {
        if (car == null) return;
        GetRealCarID();
        // The same model keeps its earlier base values. Measuring again after a fitment was
        // applied would take the altered wheels as the new base.
        if (carID != lastCarID)
        {
            lastCarID = carID;
            CacheOriginalValues();
        }
        LoadData();
        ApplyAllNoCamber();
        UpdateSliders();
    }

    public void GetRealCarID()
    {
        var holder = car != null ? car.GetComponent<VehicleMaterialHolder>() : null;
        carID = holder != null ? holder.carID : Prefs.GetInt(GameKeys.TruckID);
    }

    public void CacheOriginalValues()
    {
        // Reset first and set again only at the end, so a missing wheel cannot leave the previous
        // vehicle's base values in use.
        captured = false;
        if (car == null) return;
        var models = WheelFitment.Models(car);
        var colliders = WheelFitment.Colliders(car);
        if (Array.Exists(models, m => m == null) || Array.Exists(colliders, c => c == null))
        {
            Log.Error(MissingWheelsLine);
            return;
        }
        (flScale, frScale, rlScale, rrScale) = (models[0]!.localScale, models[1]!.localScale, models[2]!.localScale, models[3]!.localScale);
        (flPos, frPos, rlPos, rrPos) = (models[0]!.localPosition, models[1]!.localPosition, models[2]!.localPosition, models[3]!.localPosition);
        // The first collider's radius and suspension distance serve as the base for all four
        // wheels.
        baseRadius = colliders[0]!.radius;
        baseSuspension = colliders[0]!.suspensionDistance;
        captured = true;
    }

    /// <summary>
    /// With no stored keys this gives size 1 and zero for the rest. Only the size is clamped on
    /// loading.
    /// </summary>
    public void LoadData()
    {
        wheelSize = Mathf.Clamp(Prefs.GetFloat(SaveKey("WheelSize"), 1f), WheelFitment.MinSize, WheelFitment.MaxSize);
        wheelOffset = Prefs.GetFloat(SaveKey("WheelOffset"), 0f);
        suspension = Prefs.GetFloat(SaveKey("Suspension"), 0f);
        camber = Prefs.GetFloat(SaveKey("Camber"), 0f);
    }

    public void ApplyAllNoCamber()
    {
        ApplyWheelSize();
        ApplyWheelOffset();
        ApplySuspension();
    }

    public void UpdateSliders()
    {
        // Set without notifying, because a change event would run any bound setter and so save and
        // publish values that were only just loaded.
        sizeSlider?.SetValueWithoutNotify(wheelSize);
        offsetSlider?.SetValueWithoutNotify(wheelOffset);
        suspensionSlider?.SetValueWithoutNotify(suspension);
        camberSlider?.SetValueWithoutNotify(camber);
    }

    public void ApplyWheelSize()
    {
        if (car != null && captured) WheelFitment.ApplySize(car, new[] { flScale, frScale, rlScale, rrScale }, baseRadius, wheelSize);
    }

    public void ApplyWheelOffset()
    {
        if (car != null && captured) WheelFitment.ApplyOffset(car, new[] { flPos, frPos, rlPos, rrPos }, wheelOffset);
    }

    public void ApplySuspension()
    {
        if (car != null && captured) WheelFitment.ApplySuspension(car, baseSuspension, suspension, wheelSize);
    }

    public void SetWheelSize(float value)
    {
        wheelSize = Mathf.Clamp(value, WheelFitment.MinSize, WheelFitment.MaxSize);
        ApplyWheelSize();
        // The suspension calculation also takes the wheel size, so a new size needs it applied
        // again.
        ApplySuspension();
        SaveData();
        SendAllToNetwork();
    }

    public void SetWheelOffset(float value)
    {
        wheelOffset = value;
        ApplyWheelOffset();
        SaveData();
        SendAllToNetwork();
    }

    public void SetSuspension(float value)
    {
        suspension = value;
        ApplySuspension();
        SaveData();
        SendAllToNetwork();
    }

    public void SetCamber(float value)
    {
        camber = Mathf.Clamp(value, -WheelFitment.CamberLimit, WheelFitment.CamberLimit);
        SaveData();
        SendAllToNetwork();
    }

    /// <summary>
    /// The setters already save on every change, so the button writes and publishes the current
    /// values once more.
    /// </summary>
    public void SaveNow()
    {
        SaveData();
        SendAllToNetwork();
    }

    public void SaveData()
    {
        Prefs.SetFloat(SaveKey("WheelSize"), wheelSize);
        Prefs.SetFloat(SaveKey("WheelOffset"), wheelOffset);
        Prefs.SetFloat(SaveKey("Suspension"), suspension);
        Prefs.SetFloat(SaveKey("Camber"), camber);
        Prefs.Save();
    }

    /// <summary>
    /// Sends all four values in one property update; does nothing outside a room. For carID 12 the
    /// keys are C12_WS, C12_OF, C12_SU and C12_CA; CarWheelLoader reads the first three.
    /// </summary>
    public void SendAllToNetwork()
    {
        if (!Network.InRoom) return;
        Network.LocalPlayer.SetCustomProperties(new NetProperties
        {
            [NetKey("_WS")] = wheelSize,
            [NetKey("_OF")] = wheelOffset,
            [NetKey("_SU")] = suspension,
            [NetKey("_CA")] = camber,
        });
    }

    public string SaveKey(string key) => WheelFitment.SaveKey(carID, key);

    // The suffixes carry their underscore: "C" + id + "_WS".
    public string NetKey(string key) => "C" + carID.ToString(System.Globalization.CultureInfo.InvariantCulture) + key;
}
