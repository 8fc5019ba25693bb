/*
 * Drives a panel's visibility from a coroutine that runs for the life of the component. Start
 * hides the panel at once, then PanelRoutine alternates waits with calls to FadePanel, yielding on
 * each fade so the next wait starts only when the fade has ended. HideInstant and the end of a
 * fade-out leave the same state: transparent, deaf to input and inactive.
 */
using Otoyol.Engine.UI;

namespace Otoyol.Game.Settings;

/// <summary>
/// Fades a panel in at fixed intervals, on scaled time: first after <see cref="firstShowAfterSeconds"/>, then for
/// <see cref="visibleSeconds"/> every <see cref="repeatEverySeconds"/>. Sits on an object that stays active, since
/// hiding deactivates the panel's object.
/// </summary>
public class TimedPanelShow : GameBehaviour
{
    public CanvasGroup? panelCanvasGroup;
    public float firstShowAfterSeconds = 120f;
    public float repeatEverySeconds = 600f;
    public float visibleSeconds = 5f;
    public float fadeDuration = 0.5f;

    protected override void Start()
    {
        if (panelCanvasGroup == null) panelCanvasGroup = GetComponent<CanvasGroup>();
        HideInstant();
        StartCoroutine(PanelRoutine());
    }

    public void HideInstant()
    {
        if (panelCanvasGroup == null) return;
        panelCanvasGroup.alpha = 0f;
        panelCanvasGroup.interactable = false;
        panelCanvasGroup.blocksRaycasts = false;
        panelCanvasGroup.gameObject.SetActive(false);
    }

    public IEnumerator PanelRoutine()
    {
        yield return new WaitForSeconds(firstShowAfterSeconds);
        // The fades add to the period: with the defaults the panel starts to appear at 120 s, then
        // every 0.5 + 5 + 0.5 + 600 = 606 s.
        while (true)
        {
            yield return FadePanel(1f);
            yield return new WaitForSeconds(visibleSeconds);
            yield return FadePanel(0f);
            yield return new WaitForSeconds(repeatEverySeconds);
        }
    }

    public IEnumerator FadePanel(float targetAlpha)
    {
        var group = panelCanvasGroup;
        if (group == null) yield break;
        group.gameObject.SetActive(true);
        // Starting from the current alpha avoids a jump; a zero fadeDuration skips the loop and
        // sets the target directly.
        float start = group.alpha;
        float timer = 0f;
        if (targetAlpha > 0f)
        {
            group.interactable = true;
            group.blocksRaycasts = true;
        }
        while (timer < fadeDuration)
        {
            timer += Time.deltaTime;
            group.alpha = start + (targetAlpha - start) * Mathf.Clamp01(timer / fadeDuration);
            yield return null;
        }
        group.alpha = targetAlpha;
        if (targetAlpha <= 0f)
        {
            group.interactable = false;
            group.blocksRaycasts = false;
            group.gameObject.SetActive(false);
        }
    }
}
