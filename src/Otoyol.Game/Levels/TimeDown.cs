using Otoyol.Engine.UI;

namespace Otoyol.Game.Levels;

/// <summary>A level's time limit on its own: counts down and fails the level (its own manager, or the one tagged "Manager") once at zero.</summary>
public class TimeDown : GameBehaviour
{
    public Text? _text;
    public float seconds = 59f;
    public float minutes;

    private bool failed;

    protected override void Update()
    {
        var manager = GetComponent<ParkingManager>() ?? GameObject.FindWithTag(ParkingManager.ManagerTag)?.GetComponent<ParkingManager>();
        if (failed || (manager != null && manager.LevelEnded)) return;
        if (seconds > 0f)
        {
            seconds -= Time.deltaTime;
            if (_text != null) _text.text = LevelKeys.Clock(minutes, Math.Max(0f, seconds));
        }
        else if (minutes >= 1f)
        {
            minutes -= 1f;
            seconds = 59f;
        }
        else
        {
            minutes = 0f;
            seconds = 0f;
            if (_text != null) _text.text = "0:00";
        }
        if (minutes > 0f || seconds > 0f) return;
        failed = true;
        if (manager != null) manager.TimeFailed();
    }
}
