using Otoyol.Engine.UI;
using Otoyol.Game.Common;
using Otoyol.Game.Customization;

namespace Otoyol.Game.Vehicle;

/// <summary>
/// The driving screen's light-bar button. It binds to the local player's own vehicle whenever that appears (an online
/// car spawns after the button starts, and the first bar in the scene may be another player's).
/// </summary>
public class T_CakarButton : GameBehaviour
{
    public Button? cakarButton;
    [NonCloned] public T_Cakar? cakar;
    [NonCloned] public T_CakarLightController? cakarLight;

    protected override void Start() => cakarButton?.onClick.AddListener(OnCakarButton);

    protected override void Update()
    {
        if (cakarLight != null) return;
        foreach (var c in EngineObject.FindObjectsOfType<T_CakarLightController>())
        {
            if (!ViewOwnership.IsLocalPlayers(c.netView)) continue;
            cakarLight = c;
            cakar = c.GetComponentInParent<T_Cakar>() ?? c.GetComponentInChildren<T_Cakar>();
            return;
        }
    }

    public void OnCakarButton()
    {
        if (cakarLight == null) return;
        if (cakar != null && !cakar.HasCakar) return;
        if (!ViewOwnership.IsLocalPlayers(cakarLight.netView)) return;
        cakarLight.ToggleCakar();
    }
}
