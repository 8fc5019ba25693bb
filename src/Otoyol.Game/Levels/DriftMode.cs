/*
 * DriftManager.Update picks the gauge and scoring path by this value.
 */
namespace Otoyol.Game.Levels;

public enum DriftMode
{
    Normal = 0,
    Power = 1,
    Delay = 2,
    DelayPower = 3,
}
