using Otoyol.Engine.Audio;
using Otoyol.Engine.Rendering;

namespace Otoyol.Game.Levels;

/// <summary>A parked car: a counted collision also sets off its alarm, flashing lights and sound.</summary>
public class CollisionItemCar : CollisionItem
{
    public List<Light?> AlarmLights = new();
    public float AlarmDelay = 1f;

    private bool alarmOn;

    protected override void Hit()
    {
        if (triggerManager == null || triggerManager.LevelEnded) return;
        if (!alarmOn)
        {
            alarmOn = true;
            InvokeRepeating(nameof(FlipLights), AlarmDelay, AlarmDelay);
        }
        GetComponent<AudioSource>()?.Play();
        base.Hit();
    }

    private void FlipLights()
    {
        foreach (var light in AlarmLights)
            if (light != null) light.enabled = !light.enabled;
    }
}
