using System.Globalization;
using Otoyol.Engine.Physics;
using Otoyol.Game.Common;
using Otoyol.Game.Vehicle;
using Otoyol.VehicleKit;

namespace Otoyol.Game.Startup;

/// <summary>
/// The single-player spawner of a driving scene: once, at start, puts the selected vehicle at a random spawn place
/// (unless the scene already has a "Player"), hands its lights to the light manager and offers the rescue.
/// </summary>
public class VehicleLoader : GameBehaviour
{
    public const string PlayerTag = "Player";

    public GameObject?[]? Spawnyerler;
    public string[]? vehicleKeys;
    public GameObject? rescuePoint;
    [NonCloned] public GameObject? spawnedCar;
    [NonCloned] public bool isLoading;

    // The spawn's instantiation: it holds the vehicle's template until released.
    private AsyncOperationHandle<GameObject>? spawnHandle;

    protected override void Start() => StartCoroutine(LoadSelectedVehicle());

    private IEnumerator LoadSelectedVehicle()
    {
        if (isLoading) yield break;
        isLoading = true;
        try
        {
            if (Spawnyerler is null || Spawnyerler.Length == 0)
            {
                Log.Error("Spawn yerleri boş!");
                yield break;
            }
            if (vehicleKeys is null || vehicleKeys.Length == 0)
            {
                Log.Error("vehicleKeys boş!");
                yield break;
            }
            int id = Prefs.GetInt(GameKeys.TruckID);
            if (id < 0 || id >= vehicleKeys.Length)
            {
                Prefs.SetInt(GameKeys.TruckID, 0);
                Prefs.Save();
                id = 0;
            }
            if (GameObject.FindWithTag(PlayerTag) != null) yield break;

            int place = Random.Range(0, Spawnyerler.Length);
            string key = vehicleKeys[id] ?? "";
            var pose = Spawnyerler[place];
            var position = pose != null ? pose.transform.position : Vector3.zero;
            var rotation = pose != null ? pose.transform.rotation : Quaternion.identity;

            var handle = Addressables.InstantiateAsync(key, position, rotation);
            spawnHandle = handle;
            // The part groups are switched the moment the instance exists, before any of its components start, so
            // the part components that show the stored variants always act last.
            handle.Completed += h =>
            {
                if (h.Status == AsyncOperationStatus.Succeeded && h.Result != null) ApplyPurchasedMods(h.Result);
            };
            yield return handle;

            if (handle.Status == AsyncOperationStatus.Succeeded && handle.Result != null)
            {
                spawnedCar = handle.Result;
                // The kit's camera and scene services follow the registered player vehicle.
                VehicleSceneManager.RegisterPlayerVehicle(spawnedCar.GetComponent<CarController>());
                var lights = spawnedCar.transform.root.GetComponent<CarLightsController>();
                var manager = LightManager.Instance;
                if (lights != null && manager != null) manager.SetActiveCar(lights);
                Log.Info("Single araç yüklendi: " + key);
            }
            else
            {
                Log.Error("Single araç yüklenemedi: " + key);
            }
        }
        finally
        {
            isLoading = false;
        }
    }

    /// <summary>Shows child i of each part group whose stored "CAR_" + TruckID + "_" + kind + "_" + i is 1, hides the rest.</summary>
    public void ApplyPurchasedMods(GameObject vehicle)
    {
        int id = Prefs.GetInt(GameKeys.TruckID);
        var root = vehicle.transform.root;
        foreach (ItemType kind in Enum.GetValues<ItemType>())
        {
            string kindName = kind.ToString();
            Transform? group = null;
            for (int c = 0; c < root.childCount; c++)
            {
                var child = root.GetChild(c);
                if (string.Equals(child.name, kindName, StringComparison.Ordinal)) { group = child; break; }
            }
            if (group == null) continue;
            for (int i = 0; i < group.childCount; i++)
            {
                string key = "CAR_" + id.ToString(CultureInfo.InvariantCulture) + "_" + kindName + "_" + i.ToString(CultureInfo.InvariantCulture);
                group.GetChild(i).gameObject.SetActive(Prefs.GetInt(key) == 1);
            }
        }
    }

    public void RescueVehicle()
    {
        if (spawnedCar == null)
        {
            Log.Warning("Kurtarılacak araç bulunamadı!");
            return;
        }
        if (rescuePoint == null)
        {
            Log.Warning("Rescue Point atanmadı!");
            return;
        }
        VehicleStop.PutAt(spawnedCar.transform.root, rescuePoint.transform);
        Log.Info("Single araç kurtarma noktasına taşındı.");
    }

    protected override void OnDestroy()
    {
        var handle = spawnHandle;
        spawnHandle = null;
        if (spawnedCar == null && handle is null) return;
        if (spawnedCar != null) Addressables.ReleaseInstance(spawnedCar);
        spawnedCar = null;
        if (handle is not null)
        {
            // Also catches a spawn still running when the scene goes away, which would put its vehicle into the next scene.
            handle.Completed += h =>
            {
                if (h.Result != null) Addressables.ReleaseInstance(h.Result);
                Addressables.Release(h);
            };
        }
        Resources.UnloadUnusedAssets();
        GC.Collect();
    }
}
