/*
 * Plays a timed loading sequence in which the bar measures elapsed time, not real work; the scene
 * load begins only when ContinueGame is called. Start resets the widgets and launches three
 * coroutines: Fill runs the bar, fades it out and reveals the button, while Slideshow and Hints
 * loop beside it. They share continuePressed, which ends the blinking and both loops.
 * loadingFinished opens the way for ContinueGame, and sceneLoadingStarted closes it again while a
 * load is under way.
 */
using Otoyol.Engine.UI;

namespace Otoyol.Game.Startup;

/// <summary>
/// The first loading screen: a bar filled by time with holds at its pause points, the percentage, a spinning icon, a
/// cross-faded slideshow and fading hints; when full, a blinking Continue loads the next scene by key.
/// </summary>
public class FakeLoadingManager : GameBehaviour
{
    public RectTransform? loadingIcon;
    public Slider? loadingSlider;
    public Text? percentText;
    public GameObject? continueButton;
    public Image? backgroundImage1;
    public Image? backgroundImage2;
    public List<Sprite?> backgroundSprites = new();
    public float imageChangeTime = 3f;
    public float imageFadeSpeed = 1.5f;
    public Text? hintText;
    public List<string> hints = new();
    public float hintChangeTime = 4f;
    public float hintFadeSpeed = 2f;
    public float rotateSpeed = 200f;
    /// <summary>
    /// Slider units per second: with the defaults 100 / 20 = 5 s to fill, plus the holds.
    /// </summary>
    public float loadingSpeed = 20f;
    public float maxValue = 100f;
    /// <summary>
    /// Each point's percent is compared with the raw slider value, so it is on the scale of
    /// maxValue, and a point above maxValue never triggers.
    /// </summary>
    public List<PausePoint> pausePoints = new();
    public string nextSceneName = "garaj";
    public float fadeSpeed = 1.5f;
    public float minAlpha = 0.25f;
    public bool loadingFinished;
    public bool continuePressed;
    public bool sceneLoadingStarted;
    [NonCloned] public CanvasGroup? buttonCanvas;
    [NonCloned] public CanvasGroup? sliderCanvas;
    [NonCloned] public CanvasGroup? hintCanvas;
    /// <summary>
    /// Indexes into pausePoints whose hold has begun; without it a passed point would hold again on
    /// every later frame.
    /// </summary>
    [NonCloned] public HashSet<int> usedPauseIndexes = new();
    /// <summary>
    /// The sprite settled on backgroundImage1; it moves on only after a cross-fade has ended.
    /// </summary>
    public int currentImageIndex;
    public int currentHintIndex;

    /// <summary>
    /// Reuses the object's group or adds one, so the scene need not supply it, and one alpha fades
    /// the object with its children.
    /// </summary>
    private static CanvasGroup Group(GameObject go) => go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>();

    protected override void Start()
    {
        if (loadingSlider != null)
        {
            loadingSlider.minValue = 0f;
            loadingSlider.maxValue = maxValue;
            loadingSlider.value = 0f;
        }
        WritePercent();
        if (continueButton != null)
        {
            continueButton.SetActive(false);
            buttonCanvas = Group(continueButton);
            SetButton(0f, false);
        }
        if (loadingSlider != null) Group(loadingSlider.gameObject).alpha = 1f;
        if (loadingSlider != null) sliderCanvas = Group(loadingSlider.gameObject);
        if (hintText != null)
        {
            hintCanvas = Group(hintText.gameObject);
            hintCanvas.alpha = 1f;
            if (hints.Count > 0) hintText.text = hints[0];
        }
        if (backgroundSprites.Count > 0 && backgroundImage1 != null)
        {
            backgroundImage1.sprite = backgroundSprites[0];
            backgroundImage1.color = Color.white;
        }
        if (backgroundImage2 != null) backgroundImage2.color = new Color(1f, 1f, 1f, 0f);
        StartCoroutine(Fill());
        StartCoroutine(Slideshow());
        StartCoroutine(Hints());
    }

    protected override void Update()
    {
        if (loadingIcon != null) loadingIcon.transform.Rotate(0f, 0f, -rotateSpeed * Time.deltaTime);
    }

    private void WritePercent()
    {
        if (percentText != null && loadingSlider != null) percentText.text = LoadingPercent.Text(loadingSlider.value);
    }

    private void SetButton(float alpha, bool live)
    {
        if (buttonCanvas == null) return;
        buttonCanvas.alpha = alpha;
        buttonCanvas.interactable = live;
        buttonCanvas.blocksRaycasts = live;
    }

    /// <summary>
    /// Advances the bar each frame, then serves the pause points it has reached. The bar stands
    /// still during a hold, and points passed in the same frame hold one after another in list
    /// order: waits of 1 s and 2 s stop it for 3 s.
    /// </summary>
    private IEnumerator Fill()
    {
        while (loadingSlider != null && loadingSlider.value < maxValue)
        {
            // The cap makes the value land on maxValue exactly, which ends the loop; a point at
            // maxValue still gets its hold first.
            loadingSlider.value = Mathf.Min(loadingSlider.value + loadingSpeed * Time.deltaTime, maxValue);
            WritePercent();
            for (int i = 0; i < pausePoints.Count; i++)
            {
                if (usedPauseIndexes.Contains(i) || loadingSlider.value < pausePoints[i].percent) continue;
                usedPauseIndexes.Add(i);
                yield return new WaitForSeconds(pausePoints[i].waitTime);
            }
            yield return null;
        }
        if (loadingSlider != null)
        {
            loadingSlider.value = maxValue;
            WritePercent();
        }
        yield return FadeBarOut();
        // Set only after the bar has faded, so earlier calls to ContinueGame do nothing.
        loadingFinished = true;
        if (continueButton == null) yield break;
        continueButton.SetActive(true);
        // The button takes input while still transparent, so it can be pressed during the fade-in
        // below; that is why continuePressed is tested before blinking starts.
        SetButton(0f, true);
        for (float t = 0f; t < 1f;)
        {
            t += Time.deltaTime * fadeSpeed;
            if (buttonCanvas != null) buttonCanvas.alpha = Mathf.Clamp01(t);
            yield return null;
        }
        if (buttonCanvas != null) buttonCanvas.alpha = 1f;
        if (!continuePressed) StartCoroutine(Blink());
    }

    /// <summary>
    /// Fades bar and percentage together over 1 / fadeSpeed seconds, about 0.67 s by default, then
    /// deactivates both. Without a slider group it ends at once and leaves the label alone.
    /// </summary>
    private IEnumerator FadeBarOut()
    {
        if (sliderCanvas == null) yield break;
        var label = percentText != null ? Group(percentText.gameObject) : null;
        for (float t = 0f; t < 1f;)
        {
            t += Time.deltaTime * fadeSpeed;
            float alpha = 1f - Mathf.Clamp01(t);
            sliderCanvas.alpha = alpha;
            if (label != null) label.alpha = alpha;
            yield return null;
        }
        sliderCanvas.gameObject.SetActive(false);
        if (percentText != null) percentText.gameObject.SetActive(false);
    }

    /// <summary>
    /// Swings the button's alpha from 1 down to minAlpha and back; halfway down, with 0.25, it is 1
    /// - 0.75 × 0.5 = 0.625. Both halves also test continuePressed, so a press stops the blink
    /// within a frame, at whatever alpha it had.
    /// </summary>
    private IEnumerator Blink()
    {
        while (!continuePressed)
        {
            {
                float t = 0f;
                while (t < 1f && !continuePressed)
                {
                    t += Time.deltaTime * fadeSpeed;
                    if (buttonCanvas != null) buttonCanvas.alpha = 1f + (minAlpha - 1f) * Mathf.Clamp01(t);
                    yield return null;
                }
            }
            {
                float t = 0f;
                while (t < 1f && !continuePressed)
                {
                    t += Time.deltaTime * fadeSpeed;
                    if (buttonCanvas != null) buttonCanvas.alpha = minAlpha + (1f - minAlpha) * Mathf.Clamp01(t);
                    yield return null;
                }
            }
        }
    }

    /// <summary>
    /// Waits, then fades the next sprite in on the second image while the first keeps the current
    /// one. A press is noticed only between rounds, so a fade in progress completes.
    /// </summary>
    private IEnumerator Slideshow()
    {
        while (!continuePressed)
        {
            yield return new WaitForSeconds(imageChangeTime);
            // Continuing leads back to the wait above, so a missing image or a short list is
            // checked again each interval without spinning.
            if (backgroundSprites.Count < 2 || backgroundImage1 == null || backgroundImage2 == null) continue;
            // Wraps at the end: with three sprites, index 2 is followed by 0.
            int next = currentImageIndex + 1 >= backgroundSprites.Count ? 0 : currentImageIndex + 1;
            backgroundImage2.sprite = backgroundSprites[next];
            var colour = backgroundImage2.color;
            {
                float t = 0f;
                while (t < 1f)
                {
                    t += Time.deltaTime * imageFadeSpeed;
                    backgroundImage2.color = new Color(colour.r, colour.g, colour.b, Mathf.Clamp01(t));
                    yield return null;
                }
            }
            // The first image takes over the new sprite at full opacity before the second turns
            // transparent; no frame passes between, so the old picture does not return.
            backgroundImage1.sprite = backgroundSprites[next];
            backgroundImage1.color = Color.white;
            backgroundImage2.color = new Color(colour.r, colour.g, colour.b, 0f);
            currentImageIndex = next;
        }
    }

    private IEnumerator Hints()
    {
        while (!continuePressed)
        {
            yield return new WaitForSeconds(hintChangeTime);
            if (hints.Count < 2 || hintText == null || hintCanvas == null) continue;
            {
                float t = 0f;
                while (t < 1f)
                {
                    t += Time.deltaTime * hintFadeSpeed;
                    hintCanvas.alpha = 1f - Mathf.Clamp01(t);
                    yield return null;
                }
            }
            // The text changes while its alpha is 0, so the swap is not seen.
            currentHintIndex = currentHintIndex + 1 >= hints.Count ? 0 : currentHintIndex + 1;
            hintText.text = hints[currentHintIndex];
            {
                float t = 0f;
                while (t < 1f)
                {
                    t += Time.deltaTime * hintFadeSpeed;
                    hintCanvas.alpha = Mathf.Clamp01(t);
                    yield return null;
                }
            }
            hintCanvas.alpha = 1f;
        }
    }

    public void ContinueGame()
    {
        // Refuses calls before the bar has finished and repeated presses during a load, so one
        // press starts one load.
        if (!loadingFinished || sceneLoadingStarted) return;
        continuePressed = true;
        sceneLoadingStarted = true;
        if (buttonCanvas != null)
        {
            buttonCanvas.interactable = false;
            buttonCanvas.blocksRaycasts = false;
        }
        if (string.IsNullOrEmpty(nextSceneName))
        {
            Log.Error("Adresli sahne key boş.");
            return;
        }
        // The local copy keeps the messages below naming the key that was requested, even if the
        // field changes meanwhile.
        string key = nextSceneName;
        var handle = Addressables.LoadSceneAsync(key, LoadSceneMode.Single);
        // The outcome is handled on completion: a single load removes this screen first.
        handle.Completed += h =>
        {
            if (h.Status == AsyncOperationStatus.Succeeded)
            {
                Log.Info("Adresli sahne yüklendi: " + key);
                return;
            }
            Log.Error("Adresli sahne yüklenemedi: " + key);
            // The callback can outlive this object, so its state and button are touched only while
            // it is alive.
            if (!IsAlive) return;
            // Clearing both flags lets ContinueGame past its guard again, so the player can retry
            // after a failed load.
            continuePressed = false;
            sceneLoadingStarted = false;
            if (buttonCanvas != null)
            {
                buttonCanvas.interactable = true;
                buttonCanvas.blocksRaycasts = true;
            }
        };
    }
}
