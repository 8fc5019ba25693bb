/*
 * Shows the stored drift score and reveals the result objects in sequence. Update rereads the
 * stored values and rewrites the texts every frame; its first run also starts the reveal
 * coroutine, which disables the level's ParkingManager before the first object appears.
 */
using System.Globalization;
using Otoyol.Engine.Audio;
using Otoyol.Engine.UI;

namespace Otoyol.Game.Levels;

/// <summary>The drift result screen: the stored total, a fifth-and-a-bit of it, the time text, and six objects revealed one by one.</summary>
public class driftsistem : GameBehaviour
{
    public const string SureKey = "sure";

    public float totalDriftScore;
    public float totalDriftScoreislem;
    public string totalMoneyKey = "";
    public Text? totalMoneyText;
    public Text? totaldrift;
    public Text? driftkalansure;
    public GameObject? bir;
    public GameObject? birbir;
    public GameObject? iki;
    public GameObject? ikiiki;
    public GameObject? uc;
    public GameObject? ucuc;
    public ParkingManager? sistem;
    public AudioSource? ses;
    public bool coroutineStarted;

    protected override void Start()
    {
        if (sistem == null) sistem = FindObjectOfType<ParkingManager>();
    }

    protected override void Update()
    {
        int n = Prefs.GetInt(LevelKeys.TotalScores);
        totalDriftScore = n;
        // Float division keeps the fraction: a stored 900 gives 200, and 100 gives about 22.22.
        totalDriftScoreislem = n / 4.5f;
        if (totalMoneyText != null) totalMoneyText.text = totalDriftScore.ToString(CultureInfo.InvariantCulture);
        if (totaldrift != null) totaldrift.text = totalDriftScoreislem.ToString(CultureInfo.InvariantCulture);
        if (driftkalansure != null) driftkalansure.text = Prefs.GetString(SureKey);
        if (coroutineStarted) return;
        // Raised before the coroutine starts, so later frames return above and the reveal runs
        // once.
        coroutineStarted = true;
        StartCoroutine(birinci());
    }

    public void ret() => Time.timeScale = 1f;

    public IEnumerator birinci()
    {
        if (sistem != null) sistem.enabled = false;
        foreach (var (shown, sound) in new[] { (bir, true), (birbir, false), (iki, true), (ikiiki, true), (uc, true), (ucuc, false) })
        {
            // The wait precedes each object: the first shows after 0.5 s, the sixth after about 3
            // s. An unassigned object still takes its turn and its sound.
            yield return new WaitForSeconds(0.5f);
            if (shown != null) shown.SetActive(true);
            if (sound && ses != null) ses.Play();
        }
    }
}
