using Otoyol.Engine.Core;

namespace Otoyol.Engine.UI;

/// <summary>
/// Marks a button as its screen's way back or out (a panel's close, a menu's back). The back key (Escape on the
/// desktop, the phone's back key) presses the one on the top screen: the last drawn whose centre no other control
/// covers. Where the top screen has none, the key does nothing.
/// </summary>
public sealed class BackButton : Behaviour
{
}
