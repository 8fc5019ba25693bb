using Otoyol.Engine.Audio;
using Otoyol.Engine.Rendering;
using Otoyol.Game.Common;

namespace Otoyol.Game.Settings;

/// <summary>
/// When a scene starts: plays or stops its ambient sound and switches the camera's sun shafts and bloom from the
/// stored switches; the first scene of a run also applies the stored quality level and window size.
/// </summary>
public class SettingsLoader : GameBehaviour
{
    public const string AmbientSoundKey = "AmbientSound";
    public const string ShaftKey = "Shaft";
    public const string BloomKey = "amplifyColor";

    public AudioSource? AmbiantSound;
    public Camera? mainCamera;

    protected override void Start()
    {
        Settings.ApplyStoredDisplayOnce();
        PlayAmbient(OwnedFlag.IsOn(AmbientSoundKey));
        if (mainCamera == null) mainCamera = GameObject.FindWithTag(Camera.MainCameraTag)?.GetComponent<Camera>();
        ApplyEffects();
    }

    public void PlayAmbient(bool on)
    {
        if (AmbiantSound == null) return;
        if (on) AmbiantSound.Play();
        else AmbiantSound.Stop();
    }

    /// <summary>Sun shafts exactly when "Shaft" is 3, bloom exactly when "amplifyColor" is 3.</summary>
    public void ApplyEffects()
    {
        if (mainCamera == null) return;
        if (mainCamera.GetComponent<SunShaftsEffect>() is { } shafts) shafts.enabled = OwnedFlag.IsOn(ShaftKey);
        if (mainCamera.GetComponent<BloomEffect>() is { } bloom) bloom.enabled = OwnedFlag.IsOn(BloomKey);
    }
}
