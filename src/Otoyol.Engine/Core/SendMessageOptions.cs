/*
 * Tells GameObject.SendMessage whether to log a warning when nothing received the message.
 */
namespace Otoyol.Engine.Core;

public enum SendMessageOptions
{
    RequireReceiver,
    DontRequireReceiver,
}
