namespace Otoyol.Game.Startup;

/// <summary>Removes a menu camera from the garage scenes.</summary>
public class MenuCamera : GameBehaviour
{
    protected override void Start()
    {
        if (SceneManager.GetActiveScene().name.Contains("Garage", StringComparison.Ordinal))
            gameObject.SetActive(false);
    }
}
