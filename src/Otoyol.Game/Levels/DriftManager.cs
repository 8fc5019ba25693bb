/*
 * Turns the slide reported by the vehicle into points, a rising factor and wallet money.
 * UpdateDriftState, StartDrfit and StopDrift only set flags and timers; Update reads them each
 * frame and picks the gauge and scoring path by driftMode. Two flags matter: isDriftingTemp is the
 * slide at this moment, while isDrifting is the whole drift and can outlast it by driftTime. While
 * isDrifting holds, Score collects points; once it falls, Bank adds them to the total and
 * PayBanked pays out the new whole points. Routines begun in Start store the total and probe the
 * road.
 */
using System.Globalization;
using Otoyol.Engine.Physics;
using Otoyol.Engine.UI;
using Otoyol.Game.Wallet;
using Otoyol.VehicleKit;

namespace Otoyol.Game.Levels;

/// <summary>
/// Drift scoring: points grow while the vehicle slides, multiplied by a factor that rises while the drift lasts, and
/// are banked into a running total that starts from the money balance when the drift ends. Every banked drift is paid
/// into the wallet; "TotalScores" follows the total every 3 s.
/// </summary>
public class DriftManager : GameBehaviour, IDriftManager
{
    /// <summary>Points per frame are speed / 100 at this frame rate; they grow per second so the pay does not follow the frame rate.</summary>
    private const float ReferenceFrameRate = 60f;

    public DriftMode driftMode;
    public float driftScore;
    public float totalDriftScore;
    public Text? driftScoreText;
    public Text? totalDriftScoreText;
    public GameObject? driftScoreMenu;
    public bool isDrifting;
    /// <summary>
    /// True once the current points are banked. Score lowers it on each drifting frame, so Bank
    /// adds a drift only once however many idle frames follow.
    /// </summary>
    public bool saved;
    public float speed;
    public Slider? healthSlider;
    public Image? healthSliderImage;
    public float maxHealth = 300f;
    public GameObject? damageIcon;
    public Image? delaySliderImage;
    public bool canDrift;
    public float driftDelaySpeed = 10f;
    public bool isDriftingTemp;
    public bool isRunningDrift;
    public float driftTime = 1f;
    public float driftFactorDelay = 1f;
    public Text? driftFactorText;
    public float driftFactor;
    public Text? para;
    public int totalMoney;
    public string totalMoneyKey = "";
    public RaycastHit hit;
    public bool showDebug;
    public Color color = new(0f, 1f, 0f, 1f);
    public bool roadDetection;
    public string roadTag = "Road";
    public bool isOnRoad;
    public Transform? raycastSpot;

    private Coroutine? stopRoutine;
    private Coroutine? factorRoutine;
    /// <summary>
    /// The whole part of the total that the wallet has already received; only points above it are
    /// paid.
    /// </summary>
    private int paidUpTo;

    protected override void Start()
    {
        // The total and paidUpTo both start at the balance, so money already owned is not paid
        // again. With a balance of 500, a first bank of 240 points gives 740 and pays 240.
        int m = Prefs.GetInt(MoneyKey);
        Prefs.SetInt(LevelKeys.TotalScores, m);
        SetText(para, m.ToString(CultureInfo.InvariantCulture));
        if (roadDetection) StartCoroutine(RayscastUpdate());
        totalDriftScore = m;
        paidUpTo = m;
        if (healthSlider != null) healthSlider.maxValue = maxHealth;
        StartCoroutine(saveScore());
        bool power = driftMode is DriftMode.Power or DriftMode.DelayPower;
        bool delay = driftMode is DriftMode.Delay or DriftMode.DelayPower;
        if (healthSlider != null)
        {
            if (power) healthSlider.value = 0f;
            healthSlider.gameObject.SetActive(power);
        }
        if (damageIcon != null) damageIcon.SetActive(false);
        if (delaySliderImage != null) delaySliderImage.gameObject.SetActive(delay);
    }

    private string MoneyKey => string.IsNullOrEmpty(totalMoneyKey) ? Common.GameKeys.Money : totalMoneyKey;

    // ---- fed by the car controller ----

    public void UpdateDriftState(bool drifting, float kmh)
    {
        isDriftingTemp = drifting;
        speed = kmh;
    }

    public void StartDrfit()
    {
        // A slide that resumes during the wait cancels the stop held in stopRoutine, so the same
        // drift goes on and keeps its points and factor.
        if (stopRoutine != null)
        {
            StopCoroutine(stopRoutine);
            stopRoutine = null;
            isRunningDrift = false;
        }
        isDrifting = true;
    }

    public void StopDrift()
    {
        if (isRunningDrift) return;
        stopRoutine = StartCoroutine(stopDriftNow());
    }

    public IEnumerator stopDriftNow()
    {
        // The slide is checked again after the wait, since it may have resumed meanwhile; only a
        // vehicle that is not sliding then ends the drift.
        yield return new WaitForSeconds(driftTime);
        if (!isDriftingTemp) isDrifting = false;
        isRunningDrift = false;
        stopRoutine = null;
    }

    // ---- every frame ----

    protected override void Update()
    {
        HandToPlayerVehicle();
        switch (driftMode)
        {
            case DriftMode.Power: PowerGauge(); Score(); break;
            case DriftMode.Delay: DelayedScore(); break;
            case DriftMode.DelayPower: PowerGauge(); DelayedScore(); break;
            default: Score(); break;
        }
    }

    /// <summary>The child of a vehicle the road ray starts from, under its body.</summary>
    public const string RoadProbeName = "RoadProbe";

    /// <summary>The scene's drift manager goes to the player's vehicle once the spawner has brought it, and reads the road under it.</summary>
    private void HandToPlayerVehicle()
    {
        // Asked each frame because the vehicle can appear after Start. A vehicle that already has
        // a manager keeps it, and a raycastSpot that is already set is kept too.
        var car = VehicleSceneManager.Instance?.activePlayerVehicle;
        if (car == null || car.manager != null) return;
        car.manager = this;
        if (raycastSpot == null) raycastSpot = car.transform.Find(RoadProbeName) ?? car.transform;
    }

    private void Score()
    {
        if (isDrifting)
        {
            // Points need a slide right now, and the road under the vehicle when roadDetection is
            // on; the wait after a slide adds none. A speed of 50 held for one second gives 50 /
            // 100 * 60 = 30 points.
            if (isDriftingTemp && (!roadDetection || isOnRoad)) driftScore += speed / 100f * ReferenceFrameRate * Time.deltaTime;
            // The hidden menu marks the first scoring frame of a drift, so the factor routine
            // starts once and not every frame.
            if (driftScoreMenu != null && !driftScoreMenu.activeSelf)
            {
                driftScoreMenu.SetActive(true);
                factorRoutine = StartCoroutine(DriftFactor());
            }
            SetText(driftScoreText, Mathf.FloorToInt(driftScore).ToString(CultureInfo.InvariantCulture));
            saved = false;
            return;
        }
        Bank();
    }

    private void Bank()
    {
        if (!saved)
        {
            // The factor must be applied before it is reset below: 120 points at factor 3 add 360
            // to the total.
            totalDriftScore += driftScore * driftFactor;
            saved = true;
            driftScore = 0f;
            SetText(totalDriftScoreText, Mathf.FloorToInt(totalDriftScore).ToString("###,###,###,###", CultureInfo.InvariantCulture));
            PayBanked();
        }
        if (driftScoreMenu != null && driftScoreMenu.activeSelf)
        {
            driftScoreMenu.SetActive(false);
            // Without this stop the routine would go on raising the factor between drifts.
            if (factorRoutine != null) StopCoroutine(factorRoutine);
            factorRoutine = null;
            driftFactor = 1f;
        }
    }

    /// <summary>The banked points reach the wallet (within its limit) as whole money, the fractions carried on.</summary>
    private void PayBanked()
    {
        // The limit is applied before the cast because a total above int.MaxValue does not fit an
        // int. If the total goes from 500 to 620.75, 120 is paid; another 0.5 makes 621.25 and
        // pays 1.
        int whole = (int)Math.Min(Math.Floor(totalDriftScore), int.MaxValue);
        if (whole <= paidUpTo) return;
        T_Money.AddMoney(whole - paidUpTo);
        paidUpTo = whole;
    }

    private void PowerGauge()
    {
        if (healthSlider == null) return;
        // The fill in percent of maxHealth. At 300, red starts above 270 and yellow above 210,
        // with green below that.
        float p = healthSlider.value * 100f / maxHealth;
        if (p > 90f)
        {
            if (healthSliderImage != null) healthSliderImage.color = new Color(1f, 0f, 0f, 1f);
            if (damageIcon != null) damageIcon.SetActive(true);
        }
        else if (p > 70f)
        {
            // The icon is not touched in this band, so when the gauge falls from red it stays
            // visible until the value is down to 210 of 300.
            if (healthSliderImage != null) healthSliderImage.color = new Color(1f, 0.92156863f, 0.015686275f, 1f);
        }
        else
        {
            if (healthSliderImage != null) healthSliderImage.color = new Color(0f, 1f, 0f, 1f);
            if (damageIcon != null) damageIcon.SetActive(false);
        }
        // The step is one unit per frame: at maxHealth 300, an empty gauge is full after 300
        // sliding frames.
        if (isDrifting && isDriftingTemp) healthSlider.value = Math.Min(maxHealth, healthSlider.value + 1f);
        else healthSlider.value = Math.Max(0f, healthSlider.value - 1f);
    }

    /// <summary>
    /// The delay image has to drain before a drift scores; until then neither Score nor Bank runs.
    /// When the drift ends, the image is refilled and canDrift lowered, so the next drift waits
    /// again.
    /// </summary>
    private void DelayedScore()
    {
        if (isDrifting)
        {
            if (delaySliderImage != null) delaySliderImage.gameObject.SetActive(true);
            if (!canDrift)
            {
                if (delaySliderImage != null)
                {
                    // Faster driving shortens the delay. With driftDelaySpeed 10 the drain per
                    // second is 2 * speed / 100, so a full image lasts one second at speed 50 and
                    // half a second at 100.
                    delaySliderImage.fillAmount = Math.Max(0f, delaySliderImage.fillAmount + Time.deltaTime * -0.1f * driftDelaySpeed * (speed / 100f) * 2f);
                    if (delaySliderImage.fillAmount <= 0f) canDrift = true;
                }
                else canDrift = true;
                return;
            }
            Score();
            return;
        }
        canDrift = false;
        if (delaySliderImage != null)
        {
            delaySliderImage.fillAmount = 1f;
            delaySliderImage.gameObject.SetActive(false);
        }
        Bank();
    }

    // ---- routines ----

    public IEnumerator saveScore()
    {
        while (true)
        {
            // Waiting comes first because Start has just stored and shown the same value.
            yield return new WaitForSeconds(3f);
            int total = (int)Math.Min(Math.Floor(totalDriftScore), int.MaxValue);
            Prefs.SetInt(LevelKeys.TotalScores, total);
            SetText(para, total.ToString(CultureInfo.InvariantCulture));
        }
    }

    public IEnumerator DriftFactor()
    {
        SetText(driftFactorText, driftFactor.ToString(CultureInfo.InvariantCulture) + "x");
        while (true)
        {
            // The factor rises by one after each full delay. From 1, with a delay of 1 s, a drift
            // of 2.5 s ends at factor 3.
            yield return new WaitForSeconds(driftFactorDelay);
            driftFactor += 1f;
            SetText(driftFactorText, driftFactor.ToString(CultureInfo.InvariantCulture) + "x");
        }
    }

    public IEnumerator RayscastUpdate()
    {
        showDebug = false;
        while (true)
        {
            Raycast();
            yield return new WaitForSeconds(0.1f);
        }
    }

    public void Raycast()
    {
        if (raycastSpot == null) return;
        // The ray follows the spot's own down direction, so it tilts with the vehicle. A ray that
        // hits nothing leaves isOnRoad at its last value.
        if (Physics.Raycast(raycastSpot.position, -raycastSpot.up, out hit, 100f) && hit.collider != null)
            isOnRoad = hit.collider.CompareTag(roadTag);
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null) text.text = value;
    }
}
