namespace Otoyol.Game.Settings;

/// <summary>A marker the scenes place; it has no behaviour of its own.</summary>
public class bos : GameBehaviour
{
}
