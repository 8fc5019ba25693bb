namespace Otoyol.Game.Online;

/// <summary>Reloads the online scene without leaving the room.</summary>
public class RestartButton : GameBehaviour
{
    public void Restart()
    {
        if (NetworkManager.Instance == null)
        {
            Log.Error("NetworkManager bulunamadı!");
            return;
        }
        NetworkManager.Instance.RestartGame();
    }
}
