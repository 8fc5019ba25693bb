using Otoyol.Game.Common;

namespace Otoyol.Game.Online;

/// <summary>
/// On the local player's own vehicle (by the shared ownership rule, so also the garage's and the single-player one),
/// one frame after start: applies the first group named after the active scene.
/// </summary>
public class SceneStartObjectDisabler : NetBehaviour
{
    public List<SceneObjectGroup> sceneGroups = new();

    protected override void Start()
    {
        if (!ViewOwnership.IsLocalPlayers(netView)) return;
        StartCoroutine(Apply());
    }

    private IEnumerator Apply()
    {
        yield return null;
        string scene = SceneManager.GetActiveScene().name;
        foreach (var group in sceneGroups)
        {
            if (!string.Equals(group.sceneName, scene, StringComparison.Ordinal)) continue;
            foreach (var go in group.objectsToDisable) if (go != null) go.SetActive(false);
            foreach (var go in group.objectsToEnable) if (go != null) go.SetActive(true);
            yield break;
        }
    }
}
