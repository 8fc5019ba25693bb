namespace Otoyol.Game.Online;

/// <summary>Which children of the vehicle a scene switches off and on.</summary>
[Serializable]
public class SceneObjectGroup
{
    public string sceneName = "";
    public List<GameObject> objectsToDisable = new();
    public List<GameObject> objectsToEnable = new();
}
