namespace Otoyol.Game.Startup;

/// <summary>A hold of the loading bar: at or above <see cref="percent"/> (in the bar's units) it stands <see cref="waitTime"/> seconds.</summary>
[Serializable]
public class PausePoint
{
    public float percent = 50f;
    public float waitTime = 1f;
}
