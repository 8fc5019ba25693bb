/*
 * Chooses whether a load replaces the loaded scenes or joins them.
 */
namespace Otoyol.Engine.Scenes;

public enum LoadSceneMode
{
    Single,
    Additive,
}
