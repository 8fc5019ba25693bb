namespace Otoyol.Game.Online;

/// <summary>The online scenes' way back to the garage.</summary>
public class BackToGarageButton : GameBehaviour
{
    public void Back()
    {
        if (NetworkManager.Instance == null)
        {
            Log.Error("NetworkManager bulunamadı!");
            return;
        }
        NetworkManager.Instance.BackToGarage();
    }
}
