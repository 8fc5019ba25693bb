/*
 * Chooses whether Transform.Translate and Transform.Rotate use world axes or the object's own.
 */
namespace Otoyol.Engine.Core;

public enum Space
{
    World,
    Self,
}
