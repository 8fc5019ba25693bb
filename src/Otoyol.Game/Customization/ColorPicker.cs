using System.Globalization;
using Otoyol.Engine.Audio;
using Otoyol.Engine.Rendering;
using Otoyol.Game.Common;
using Otoyol.Game.Wallet;

namespace Otoyol.Game.Customization;

/// <summary>
/// The palette painter: colours three materials (or sets a texture) by index and stores the index for the selected
/// vehicle. One price gates and charges; the index is stored only after the wallet took it. The free colour
/// (<see cref="SetColorads"/>) is meant to be bound behind a rewarded advert only.
/// </summary>
public class ColorPicker : GameBehaviour
{
    public Material? renk;
    public Material? mini;
    public Material? son;
    public T_Money? paralar;
    public List<Color> Colors = new();
    public string totalMoneyKey = "";
    public AudioSource? cahs;
    public Material? material;
    public List<Texture?> textures = new();
    public GameObject? uyariekran;
    /// <summary>The one price of a colour or a finish.</summary>
    public int price = 250;

    private static string Key => "TruckColor" + Prefs.GetInt(GameKeys.TruckID).ToString(CultureInfo.InvariantCulture);

    public void SetColor(int id)
    {
        if (id < 0 || id >= Colors.Count || !Charge()) return;
        Prefs.SetInt(Key, id);
        Prefs.Save();
        cahs?.Play();
        Colour(Colors[id]);
    }

    public void Kaplamayap(int id)
    {
        if (id < 0 || id >= textures.Count || !Charge()) return;
        Prefs.SetInt(Key, id);
        Prefs.Save();
        if (material != null) material.mainTexture = textures[id];
        cahs?.Play();
    }

    public void SetColorads(int id)
    {
        if (id < 0 || id >= Colors.Count) return;
        Prefs.SetInt(Key, id);
        Prefs.Save();
        cahs?.Play();
        Colour(Colors[id]);
    }

    private bool Charge()
    {
        if (paralar == null) paralar = EngineObject.FindObjectOfType<T_Money>();
        if (paralar != null && paralar.SpendMoney(price))
        {
            paralar.SaveBalances();
            return true;
        }
        if (uyariekran != null) uyariekran.SetActive(true);
        return false;
    }

    private void Colour(Color c)
    {
        if (renk != null) renk.color = c;
        if (mini != null) mini.color = c;
        if (son != null) son.color = c;
    }
}
