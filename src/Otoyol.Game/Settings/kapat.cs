namespace Otoyol.Game.Settings;

/// <summary>Switches <see cref="hedef"/> off when the scene starts.</summary>
public class kapat : GameBehaviour
{
    public GameObject? hedef;

    protected override void Start() => hedef?.SetActive(false);
}
