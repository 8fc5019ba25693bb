using Otoyol.Engine.Rendering;

namespace Otoyol.Game.Startup;

/// <summary>
/// Fixes the run's timing (45 fps, 0.02 s physics step, 0.1 s longest frame) and eases the time scale to 0.95 after a slow frame.
/// It writes the scale through the paced path, which leaves a pause (scale 0 set by a blocking panel) alone.
/// Only the first instance lives on; a copy in a scene entered again removes itself.
/// </summary>
public class StabilityManager : GameBehaviour
{
    private static readonly WorldLocal<StabilityManager?> Live = new();

    protected override void Awake()
    {
        if (Live.Value != null && Live.Value != this)
        {
            Destroy(gameObject);
            return;
        }
        Live.Value = this;
        DontDestroyOnLoad(gameObject);
        QualitySettings.vSyncCount = 0;
        Application.targetFrameRate = 45;
        Time.fixedDeltaTime = 0.02f;
        Time.maximumDeltaTime = 0.1f;
        Application.backgroundLoadingPriority = Engine.Core.ThreadPriority.Low;
    }

    protected override void Update()
    {
        float step = Time.deltaTime;
        World.Current.Pauses.SetPacedScale(step > 0.05f ? 0.95f : 1f);
    }
}
