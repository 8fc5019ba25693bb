using Otoyol.Engine.Audio;

namespace Otoyol.Game.Settings;

/// <summary>
/// The settings panel's buttons: the quality levels, the music volume and the full reset. The reset deletes every
/// stored key, bought currency included, so it asks first: <see cref="delete"/> opens the question and only
/// <see cref="confirmDelete"/> wipes the store.
/// </summary>
public class ayar : GameBehaviour
{
    public AudioSource? muzik;
    public AudioSource? muzik2;
    public float musicvolume = 1f;

    /// <summary>The "are you sure" panel of the reset; without one the reset never runs.</summary>
    public GameObject? deleteConfirm;

    protected override void Update()
    {
        if (muzik != null) muzik.volume = musicvolume;
        if (muzik2 != null) muzik2.volume = musicvolume;
    }

    public void setvolume(float vol) => musicvolume = vol;

    public void yuksek() => QualityButtons.Apply(QualityButtons.High);

    public void med() => QualityButtons.Apply(QualityButtons.Medium);

    public void low() => QualityButtons.Apply(QualityButtons.Low);

    public void delete() => deleteConfirm?.SetActive(true);

    public void confirmDelete()
    {
        if (deleteConfirm == null || !deleteConfirm.activeInHierarchy) return;
        Prefs.DeleteAll();
        deleteConfirm.SetActive(false);
    }

    public void cancelDelete() => deleteConfirm?.SetActive(false);
}
