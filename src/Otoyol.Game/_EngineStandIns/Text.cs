namespace Otoyol.Engine.UI;

// Stand-in until the engine's interface toolkit is merged; removed then.
public class Text : Behaviour, ITextTarget
{
    public string text { get; set; } = "";
}
