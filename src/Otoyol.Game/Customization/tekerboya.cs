using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;
using Otoyol.Game.Wallet;

namespace Otoyol.Game.Customization;

/// <summary>
/// Wheel paint: five fixed colours for 300 money each. The wallet is charged first; a paid colour is stored as the
/// garage vehicle's rim paint (as colour codes), so it is still there at the next load, and its rims are repainted.
/// </summary>
public class tekerboya : GameBehaviour
{
    public const int Price = 300;

    public Material? teker;
    public int totalMoney;
    public string totalMoneyKey = "";
    public Text? totalMoneyText;

    protected override void Start()
    {
        totalMoney = Prefs.GetInt(totalMoneyKey);
        UpdateDisplay();
    }

    public void UpdateDisplay()
    {
        if (totalMoneyText == null) return;
        totalMoneyText.text = (totalMoney > 50 ? totalMoney.ToString("###,###,###,###", Otoyol.Game.Common.DisplayCulture.Current) : totalMoney.ToString(System.Globalization.CultureInfo.InvariantCulture)) + " $";
    }

    public void beyaz() => Paint(-2f, 0f);
    public void kirmzi() => Paint(0f, 1f);
    public void sari() => Paint(0.15359478f, 0.98431373f);
    public void siyah() => Paint(-1f, 0f);
    public void mavi() => Paint(0.5f, 1f);

    private void Paint(float hue, float saturation)
    {
        var wallet = EngineObject.FindObjectOfType<T_Money>();
        var vehicle = EngineObject.FindObjectOfType<VehicleMaterialHolder>();
        if (wallet == null || vehicle == null || !wallet.SpendMoney(Price)) return;
        wallet.SaveBalances();
        totalMoney = wallet.totalMoney;
        UpdateDisplay();
        Prefs.SetFloat(PaintKeys.Key("RimHue_", vehicle.carID), hue);
        Prefs.SetFloat(PaintKeys.Key("RimSat_", vehicle.carID), saturation);
        Prefs.Save();
        teker = vehicle.rimMatInstance;
        VehicleMaterialHolder.ApplyColor(teker, hue, saturation);
    }
}
