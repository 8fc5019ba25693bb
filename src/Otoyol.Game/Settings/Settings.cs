using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;
using Otoyol.Game.Common;

namespace Otoyol.Game.Settings;

/// <summary>
/// The switch screen: ambient sound, sun shafts and bloom toggles, and the quality and window-size drop-downs. The
/// stored quality and size are applied at the start of a run and when chosen, so the drop-downs show what is in effect.
/// </summary>
public class Settings : GameBehaviour
{
    public const string QualityKey = "Quality";
    public const string ResolutionKey = "Resolution";

    /// <summary>The window sizes of the resolution drop-down, in its order.</summary>
    public static readonly (int Width, int Height)[] Resolutions = { (1280, 720), (1600, 900), (1920, 1080), (800, 600) };

    private static readonly WorldLocal<bool> DisplayApplied = new(() => false);

    public Toggle? AmbientSound;
    public Toggle? Shaft;
    public Toggle? amplifyColor;
    public Dropdown? resolutionDrop;
    public Dropdown? qualityDrop;

    protected override void Start()
    {
        AmbientSound?.SetIsOnWithoutNotify(OwnedFlag.IsOn(SettingsLoader.AmbientSoundKey));
        Shaft?.SetIsOnWithoutNotify(OwnedFlag.IsOn(SettingsLoader.ShaftKey));
        amplifyColor?.SetIsOnWithoutNotify(OwnedFlag.IsOn(SettingsLoader.BloomKey));
        qualityDrop?.SetValueWithoutNotify(Prefs.GetInt(QualityKey));
        resolutionDrop?.SetValueWithoutNotify(Prefs.GetInt(ResolutionKey));
    }

    public void Set_AmbientSound() => StartCoroutine(StoreAtEndOfFrame(AmbientSound, SettingsLoader.AmbientSoundKey, () =>
    {
        var loader = FindObjectOfType<SettingsLoader>();
        loader?.PlayAmbient(OwnedFlag.IsOn(SettingsLoader.AmbientSoundKey));
    }));

    public void Set_Shaft() => StartCoroutine(StoreAtEndOfFrame(Shaft, SettingsLoader.ShaftKey, UpdateSettings));

    public void Set_Bloom() => StartCoroutine(StoreAtEndOfFrame(amplifyColor, SettingsLoader.BloomKey, UpdateSettings));

    public void UpdateSettings() => FindObjectOfType<SettingsLoader>()?.ApplyEffects();

    public void SetQualityLevel()
    {
        if (qualityDrop == null) return;
        Prefs.SetInt(QualityKey, qualityDrop.value);
        QualitySettings.SetQualityLevel(qualityDrop.value, false);
    }

    public void SetResolution()
    {
        if (resolutionDrop == null) return;
        Prefs.SetInt(ResolutionKey, resolutionDrop.value);
        ApplyResolution(resolutionDrop.value);
    }

    /// <summary>The stored quality level and window size, once per run; nothing for a key never stored.</summary>
    public static void ApplyStoredDisplayOnce()
    {
        if (DisplayApplied.Value) return;
        DisplayApplied.Value = true;
        if (Prefs.HasKey(QualityKey)) QualitySettings.SetQualityLevel(Prefs.GetInt(QualityKey), false);
        if (Prefs.HasKey(ResolutionKey)) ApplyResolution(Prefs.GetInt(ResolutionKey));
    }

    private static void ApplyResolution(int index)
    {
        if ((uint)index >= (uint)Resolutions.Length) return;
        var (width, height) = Resolutions[index];
        Screen.SetResolution(width, height, Screen.fullScreen);
    }

    private static IEnumerator StoreAtEndOfFrame(Toggle? toggle, string key, Action then)
    {
        yield return new WaitForEndOfFrame();
        Prefs.SetInt(key, toggle != null && toggle.isOn ? OwnedFlag.On : 0);
        then();
    }
}
