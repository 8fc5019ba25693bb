using System.Globalization;
using Otoyol.Engine.UI;
using Otoyol.Game.Common;
using Otoyol.Game.Wallet;

namespace Otoyol.Game.Startup;

/// <summary>
/// The garage carousel: shows one vehicle at a time at <see cref="point"/>, shows its price or "Owned", sells it for gold
/// and stores the selected one as TruckID. The first garage start grants vehicle 0.
/// A pick made while a vehicle loads is not dropped: the vehicle loaded for an older pick is released unseen and the
/// latest pick is loaded, so the vehicle, the price and the buttons always show the same index.
/// </summary>
public class VehicleSelect : GameBehaviour
{
    public string[]? vehicleKeys;
    public GameObject?[]? vehicleImages;
    public Transform? point;
    public int[] Values = Array.Empty<int>();
    public GameObject? Lock;
    public GameObject? Shop;
    public GameObject? Buy;
    public Button? SelectButton;
    public Text? vehiclePriceText;
    public GameObject? Loading;
    public int ID;
    public T_Money? tMoney;
    public GameObject? mainMenu;
    public GameObject? customizeMenu;
    public GameObject? selectButtons;
    public GameObject? currentVehicle;
    public AsyncOperationHandle<GameObject>? currentHandle;
    public bool isLoading;

    // A pick arrived while a load ran; it is loaded when that load ends.
    private bool pickWaiting;

    private int KeyCount => vehicleKeys?.Length ?? 0;

    protected override void Start()
    {
        if (vehicleKeys is null || vehicleKeys.Length == 0)
        {
            Log.Error("vehicleKeys boş!");
            return;
        }
        if (point == null)
        {
            Log.Error("Spawn point yok!");
            return;
        }
        tMoney = FindObjectOfType<T_Money>();
        if (Prefs.GetInt(GameKeys.FirstRun) != OwnedFlag.On)
        {
            Prefs.SetInt(GameKeys.TruckOwned(0), OwnedFlag.On);
            Prefs.SetInt(GameKeys.FirstRun, OwnedFlag.On);
            Prefs.Save();
        }
        ID = StoredSelection();
        HideAllVehicleImages();
        StartCoroutine(SpawnWithDelay());
        UpdateUI();
        if (Shop != null) Shop.SetActive(false);
    }

    private int StoredSelection() => Mathf.Clamp(Prefs.GetInt(GameKeys.TruckID), 0, KeyCount - 1);

    private static bool IsOwned(int index) => OwnedFlag.IsOn(GameKeys.TruckOwned(index));

    private void UpdateUI()
    {
        bool owned = IsOwned(ID);
        if (vehiclePriceText != null)
            vehiclePriceText.text = owned ? OwnedText() : PriceOf(ID).ToString(CultureInfo.InvariantCulture);
        if (Lock != null) Lock.SetActive(!owned);
        if (Buy != null) Buy.SetActive(!owned);
        if (SelectButton != null) SelectButton.interactable = owned;
    }

    /// <summary>"Owned" in the player's language.</summary>
    private static string OwnedText()
    {
        string text = Localization.Get("garage.owned");
        return text == "garage.owned" ? "Owned" : text;
    }

    private int PriceOf(int index) => index >= 0 && index < Values.Length ? Values[index] : 0;

    private IEnumerator SpawnWithDelay()
    {
        yield return new WaitForSeconds(0.01f);
        SpawnCurrentVehicle();
    }

    private void SpawnCurrentVehicle()
    {
        if (isLoading)
        {
            pickWaiting = true;
            ShowVehicleImage(ID);
            return;
        }
        if (ID < 0 || ID >= KeyCount) return;
        // Without a spawn point start has already reported the scene fault; picks then load nothing.
        if (point == null) return;
        string? key = vehicleKeys![ID];
        if (string.IsNullOrEmpty(key))
        {
            Log.Error("Addressables key boş! ID: " + ID.ToString(CultureInfo.InvariantCulture));
            return;
        }
        StartCoroutine(LoadVehicleRoutine(key, ID));
    }

    private IEnumerator LoadVehicleRoutine(string key, int imageID)
    {
        isLoading = true;
        pickWaiting = false;
        ShowVehicleImage(imageID);
        UnloadCurrentVehicle(false);
        var handle = Addressables.InstantiateAsync(key, point!.position, point.rotation);
        currentHandle = handle;
        yield return handle;
        if (handle.Status == AsyncOperationStatus.Succeeded && handle.Result != null)
        {
            currentVehicle = handle.Result;
            // The garage shows the vehicle; it is driven only in a driving scene.
            currentVehicle.AddComponent<ShowroomHold>();
            Log.Info("Araç yüklendi: " + key);
        }
        else
        {
            Log.Error("Araç yüklenemedi: " + key);
        }
        HideAllVehicleImages();
        isLoading = false;
        if (pickWaiting && ID != imageID)
        {
            pickWaiting = false;
            SpawnCurrentVehicle();
        }
        pickWaiting = false;
    }

    private void UnloadCurrentVehicle(bool clearMemory)
    {
        if (currentVehicle != null)
        {
            // Hidden at once: the release itself takes effect at the end of the frame, after drawing.
            currentVehicle.SetActive(false);
            Addressables.ReleaseInstance(currentVehicle);
            currentVehicle = null;
            if (currentHandle is not null) Addressables.Release(currentHandle);
        }
        currentVehicle = null;
        if (!clearMemory) return;
        Resources.UnloadUnusedAssets();
        GC.Collect();
    }

    private void ShowVehicleImage(int index)
    {
        HideAllVehicleImages();
        if (vehicleImages is null || index < 0 || index >= vehicleImages.Length) return;
        var image = vehicleImages[index];
        if (image != null) image.SetActive(true);
    }

    private void HideAllVehicleImages()
    {
        if (vehicleImages is null) return;
        foreach (var image in vehicleImages)
            if (image != null) image.SetActive(false);
    }

    public void SelectVehicleByID(int index)
    {
        if (index < 0 || index >= KeyCount) return;
        ID = index;
        StartCoroutine(SpawnWithDelay());
        UpdateUI();
    }

    public void SelectCar()
    {
        if (!IsOwned(ID)) return;
        Prefs.SetInt(GameKeys.TruckID, ID);
        Prefs.Save();
    }

    public void SpawnLastSelectedVehicle()
    {
        int index = StoredSelection();
        if (!IsOwned(index))
        {
            Log.Warning("Araç kilitli!");
            return;
        }
        ID = index;
        StartCoroutine(SpawnWithDelay());
        UpdateUI();
    }

    public void BuyCar()
    {
        if (IsOwned(ID)) return;
        // A vehicle the scene gives no price is not for sale (rather than free).
        if (ID < 0 || ID >= Values.Length) return;
        int price = Values[ID];
        if (tMoney == null) return;
        if (tMoney.totalGold >= price)
        {
            int gold = Mathf.Clamp(tMoney.totalGold - price, 0, T_Money.MAX_GOLD);
            tMoney.totalGold = gold;
            Prefs.SetInt(tMoney.totalGoldKey, gold);
            tMoney.UpdateDisplay();
            Prefs.SetInt(GameKeys.TruckOwned(ID), OwnedFlag.On);
            Prefs.Save();
            tMoney.PlayAudio(0);
            UpdateUI();
            if (Shop != null) Shop.SetActive(false);
            return;
        }
        tMoney.PlayAudio(1);
        if (tMoney.noGoldPanel != null) tMoney.noGoldPanel.SetActive(true);
    }

    public void OpenCustomizeMenu()
    {
        if (!IsOwned(ID)) return;
        mainMenu?.SetActive(false);
        customizeMenu?.SetActive(true);
        selectButtons?.SetActive(false);
    }

    public void GoToCustomize(GameObject? target)
    {
        if (IsOwned(ID) && target != null) target.SetActive(false);
    }

    public void hoems()
    {
        UnloadCurrentVehicle(true);
        SceneManager.LoadScene("giris");
    }

    public void buyFromShop()
    {
        if (Loading != null) Loading.SetActive(true);
        UnloadCurrentVehicle(true);
        SceneManager.LoadSceneAsync("Shop");
    }

    protected override void OnDestroy()
    {
        HideAllVehicleImages();
        UnloadCurrentVehicle(true);
        // A load still running when the garage goes away would leave its vehicle behind in the next scene; one that
        // ended after its routine was stopped (the carousel switched off) left an instance nobody took.
        var handle = currentHandle;
        if (isLoading && handle is not null)
        {
            handle.Completed += h =>
            {
                if (h.Result != null)
                {
                    // Hidden at once, so the next scene never counts it as its player vehicle.
                    h.Result.SetActive(false);
                    Addressables.ReleaseInstance(h.Result);
                }
                Addressables.Release(h);
            };
        }
    }
}
