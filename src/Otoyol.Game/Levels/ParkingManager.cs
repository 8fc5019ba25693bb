/*
 * Runs one parking level from the first frame to its result. Update watches six position flags,
 * keeps one hold routine alive while all are up, and steps the clock when timeLimit is on.
 * Obstacles call CountCollision, whose count decides coins and stars at the finish. The level can
 * end through the hold, the clock, the fourth collision or finishx; each sets LevelEnded, which
 * the others check so that a second result is not recorded. The finish also stores best time,
 * experience and the next unlocked level under LevelKeys.
 */
using Otoyol.Engine.Audio;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;

namespace Otoyol.Game.Levels;

/// <summary>
/// A parking level: the vehicle held in its spot (four corner flags, front and back) for 4 s finishes it, scored by
/// the collisions counted on the way; a time limit or a fourth collision fails it. Once the level has ended, in
/// either way, nothing more is counted.
/// </summary>
public class ParkingManager : GameBehaviour
{
    public const string ManagerTag = "Manager";
    public const string PlayerTag = "Player";
    private const float HoldSeconds = 4f;

    /// <summary>
    /// ParkingTrigger numbers the corners from 1, so its corner 1 sets t0 and its corner 4 sets t3.
    /// Together with tFront and tBack they must be up at the same time.
    /// </summary>
    public bool t1;
    public bool t2;
    public bool t3;
    public bool t0;
    public bool tFront;
    public bool tBack;
    public GameObject? FinishMenu;
    public GameObject? TimerCountMen;
    public GameObject? Controller;
    public GameObject? FailedMenu;
    public int CollisionScore0 = 3;
    public int CollisionScore1 = 2;
    public int CollisionScore2 = 1;
    public int CollisionScore3;
    public bool isFinish;
    public bool FinisheD;
    public bool Score;
    public bool canLoadinnn = true;
    /// <summary>
    /// The moment the hold would be complete, used for the countdown text only; the finish itself
    /// is timed by CheckTimeToFinisheD.
    /// </summary>
    public float endTime;
    public Text? CountDownText;
    public Text? CollistionCountText;
    public Text? FinishScoreText;
    public int CollisionCount;
    public Renderer? ParkRenderer;
    public GameObject? Helper;
    public AudioSource? AlarmSound;
    public GameObject? star1;
    public GameObject? star2;
    public GameObject? star3;
    public AudioClip? clipSucces;
    public AudioClip? clipLost;
    public AudioSource? As;
    public bool timeLimit;
    public GameObject? TimeDownMenu;
    public Text? bestTime;
    public Text? currentTime;
    public Text? _text;
    /// <summary>
    /// With timeLimit on, minutes and seconds hold the time left, not the time used; otherwise
    /// Update does not change them.
    /// </summary>
    public float seconds = 59f;
    public float minutes;

    private Coroutine? finishRoutine;

    /// <summary>Finished, failed, or finished by a goal: the clock and the collisions stop counting.</summary>
    public bool LevelEnded { get; private set; }

    protected override void Start()
    {
        SetActive(TimeDownMenu, timeLimit);
        endTime = Time.time + HoldSeconds;
        SetText(CountDownText, "3");
        As = gameObject.AddComponent<AudioSource>();
        As.spatialBlend = 0f;
        As.playOnAwake = false;
        As.loop = false;
    }

    protected override void Update()
    {
        if (FinisheD || LevelEnded) return;
        if (t0 && t1 && t2 && t3 && tFront && tBack)
        {
            // Update gets here every frame of the hold, so the routine is started only when none
            // is running.
            finishRoutine ??= StartCoroutine(CheckTimeToFinisheD());
            isFinish = true;
            SetColour(new Color(0f, 1f, 0f, 1f));
            if (canLoadinnn)
            {
                SetActive(TimerCountMen, true);
                if (CountDownText != null) CountDownText.gameObject.SetActive(true);
            }
            // The cast drops the fraction, so the 4 s hold reads 3, 2, 1, 0.
            SetText(CountDownText, Math.Max(0, (int)(endTime - Time.time)).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        else
        {
            if (finishRoutine != null)
            {
                // Leaving the spot cancels the hold, so the four seconds must be unbroken; coming
                // back starts them again.
                StopCoroutine(finishRoutine);
                finishRoutine = null;
            }
            isFinish = false;
            SetActive(TimerCountMen, false);
            // Moved ahead on each frame outside the spot, so the countdown is full when the last
            // flag goes up.
            endTime = Time.time + HoldSeconds;
            SetText(CountDownText, "3");
            SetColour(new Color(1f, 1f, 1f, 1f));
        }
        if (timeLimit) TimeStep();
    }

    private void TimeStep()
    {
        if (seconds > 0f)
        {
            seconds -= Time.deltaTime;
            // The last step can take seconds slightly below zero, which the text must not show. If
            // a minute is left, the next frame borrows it and goes on from 59.
            SetText(_text, LevelKeys.Clock(minutes, Math.Max(0f, seconds)));
        }
        else
        {
            seconds = 59f;
            if (minutes >= 1f) minutes -= 1f;
            else
            {
                minutes = 0f;
                seconds = 0f;
                SetText(_text, "0:00");
            }
        }
        if (minutes <= 0f && seconds <= 0f) TimeFailed();
    }

    public IEnumerator CheckTimeToFinisheD()
    {
        yield return new WaitForSeconds(HoldSeconds);
        finishRoutine = null;
        // The level may have ended during the wait, as finishx, TimeFailed and CountCollision do
        // not stop this routine. Score keeps the reward from being given twice.
        if (!isFinish || Score || LevelEnded) yield break;
        FinisheD = true;
        Score = true;
        LevelEnded = true;
        string level = LevelKeys.Level;
        // The collision count picks the reward. With the default scores, 0, 1, 2 and 3 collisions
        // give 3, 2, 1 and 0 coins, and 3 - k is the star count.
        int k = Math.Clamp(CollisionCount, 0, 3);
        int coins = k switch { 0 => CollisionScore0, 1 => CollisionScore1, 2 => CollisionScore2, _ => CollisionScore3 };
        LevelKeys.Add(LevelKeys.Coins, coins);
        string number = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        SetText(FinishScoreText, k switch { 1 => "$" + number, 2 => " " + number, _ => number });
        var star = k switch { 0 => star3, 1 => star2, 2 => star1, _ => null };
        SetActive(star, true);
        // A worse replay keeps the best stars.
        if (k < 3 && 3 - k > Prefs.GetInt(LevelKeys.Star(level))) Prefs.SetInt(LevelKeys.Star(level), 3 - k);
        Play(k < 3 ? clipSucces : clipLost);

        // The best time is the one with the most time left. Against a stored 1:10, a finish with
        // 1:25 replaces the seconds, one with 2:05 replaces both parts, and one with 0:50 changes
        // nothing.
        float m = Prefs.GetFloat(LevelKeys.Minutes(level)), s = Prefs.GetFloat(LevelKeys.Seconds(level));
        if (m == minutes && s < seconds) Prefs.SetFloat(LevelKeys.Seconds(level), seconds);
        if (m < minutes)
        {
            Prefs.SetFloat(LevelKeys.Minutes(level), minutes);
            Prefs.SetFloat(LevelKeys.Seconds(level), seconds);
        }
        LevelKeys.Add(LevelKeys.LevelXP, coins);
        // Read after the writes above, so a new record already shows as the best time.
        SetText(bestTime, ReadBestTime());
        SetText(currentTime, ReadCurrentTIme());
        StopPlayer();

        LevelKeys.Add(LevelKeys.TotalPassed, 1);
        int unlocked = LevelKeys.Unlocked;
        // Only finishing the last open level unlocks another. Level numbers start at 0: with 3
        // unlocked, finishing number 2 makes it 4, while a replay of number 0 adds to TotalPassed
        // but not to PassedLevels.
        if (Prefs.GetInt(LevelKeys.TruckLevelID) + 1 == unlocked)
        {
            Prefs.SetInt(LevelKeys.TruckLevelNum, unlocked + 1);
            LevelKeys.Add(LevelKeys.PassedLevels, 1);
        }
        // Progress is saved at once, so a crash cannot lose it.
        Prefs.Save();
        SetActive(FinishMenu, true);
        SetActive(TimerCountMen, false);
        if (CountDownText != null) CountDownText.gameObject.SetActive(false);
        SetActive(Controller, false);
    }

    /// <summary>The goal hook: a goal other than the spot (the cargo) opens the result panel.</summary>
    public void finishx()
    {
        // Ends the level without coins, stars or an unlock; a hold still waiting in
        // CheckTimeToFinisheD sees the flag and gives up.
        LevelEnded = true;
        SetActive(FinishMenu, true);
        SetActive(TimerCountMen, false);
        if (CountDownText != null) CountDownText.gameObject.SetActive(false);
    }

    public void TimeFailed()
    {
        // Keeps a level that has already ended from also being stored as failed.
        if (LevelEnded) return;
        LevelEnded = true;
        Play(clipLost);
        SetActive(FailedMenu, true);
        LevelKeys.Add(LevelKeys.TotalFailed, 1);
        Prefs.Save();
        SetActive(TimerCountMen, false);
        if (CountDownText != null) CountDownText.gameObject.SetActive(false);
        enabled = false;
        SetText(_text, "00:00");
    }

    /// <summary>A collision counted by an obstacle; the fourth fails the level. Ignored once the level has ended.</summary>
    public void CountCollision()
    {
        if (LevelEnded) return;
        CollisionCount++;
        LevelKeys.Add(LevelKeys.TotalCollisions, 1);
        if (AlarmSound != null) AlarmSound.Play();
        SetText(CollistionCountText, CollisionCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Three collisions can still finish the level; the fourth cannot.
        if (CollisionCount < 4) return;
        LevelEnded = true;
        SetActive(FailedMenu, true);
        SetActive(Controller, false);
        StopPlayer();
        LevelKeys.Add(LevelKeys.TotalFailed, 1);
        Prefs.Save();
        Destroy(this);
    }

    /// <summary>
    /// Only the minutes are replaced: 1:20 left becomes 5:20.
    /// </summary>
    public void surever() => minutes = 5f;

    public void levelbasarili()
    {
        // The next number is stored before the reload because LevelLoader reads it in Start, where
        // it also limits a number past its list.
        LevelKeys.Add(LevelKeys.TruckLevelID, 1);
        SceneManager.LoadScene(SceneManager.GetActiveScene().name);
    }

    public string ReadBestTime()
    {
        string level = LevelKeys.Level;
        return " " + LevelKeys.Clock(Prefs.GetFloat(LevelKeys.Minutes(level)), Prefs.GetFloat(LevelKeys.Seconds(level)));
    }

    public string ReadCurrentTIme() => LevelKeys.Clock(minutes, seconds);

    /// <summary>The player's vehicle stops where it is: its body becomes kinematic.</summary>
    private static void StopPlayer()
    {
        var player = GameObject.FindWithTag(PlayerTag);
        if (player == null) return;
        // The tag may be on a child of the vehicle, so the body is looked for upwards; if there is
        // none, one is added to the tagged object.
        var body = player.GetComponentInParent<Rigidbody>() ?? player.AddComponent<Rigidbody>();
        body.isKinematic = true;
    }

    private void Play(AudioClip? clip)
    {
        if (As != null && clip is not null) As.PlayOneShot(clip);
    }

    private void SetColour(Color colour)
    {
        if (ParkRenderer != null) ParkRenderer.material.color = colour;
    }

    private static void SetActive(GameObject? go, bool active)
    {
        if (go != null) go.SetActive(active);
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null) text.text = value;
    }
}
