namespace Otoyol.Engine.UI;

// Stand-in until the engine's interface toolkit is merged; removed then.
public class Button : Behaviour
{
    public UIEvent onClick = new();
    public bool interactable = true;
}
