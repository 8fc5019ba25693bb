/*
 * Caps the game at 45 frames a second, with vertical sync off.
 */
using Otoyol.Engine.Rendering;

namespace Otoyol.Game.Startup;

public class FPSLock45 : GameBehaviour
{
    protected override void Awake()
    {
        QualitySettings.vSyncCount = 0;
        Application.targetFrameRate = 45;
    }
}
