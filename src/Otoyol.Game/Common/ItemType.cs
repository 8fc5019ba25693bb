namespace Otoyol.Game.Common;

/// <summary>The eleven kinds of add-on part; the names are spelled into stored keys and player properties.</summary>
public enum ItemType
{
    Ring = 0,
    Horn = 1,
    Guard = 2,
    Roof = 3,
    Exhaust = 4,
    Teker = 5,
    Cakar = 6,
    RGB = 7,
    Panjur = 8,
    Kaput = 9,
    Bodykit = 10,
}
