namespace Otoyol.Game.Startup;

/// <summary>The part of the scene's wallet that the garage carousel uses to sell vehicles for gold.</summary>
public interface IGarageWallet
{
    int totalGold { get; set; }
    string totalGoldKey { get; }
    GameObject? noGoldPanel { get; }
    void UpdateDisplay();
    void PlayAudio(int id);
}
