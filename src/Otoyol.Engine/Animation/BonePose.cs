using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.Animation;

/// <summary>A bone's pose relative to its rest pose: a rotation (Euler degrees) after the rest rotation and a move of its position.</summary>
public readonly record struct BonePose(Vector3 Euler, Vector3 Offset)
{
    public static BonePose Rest => new(Vector3.zero, Vector3.zero);

    public static BonePose Rot(float x, float y, float z) => new(new Vector3(x, y, z), Vector3.zero);

    public static BonePose Move(float x, float y, float z) => new(Vector3.zero, new Vector3(x, y, z));

    public BonePose WithOffset(float x, float y, float z) => this with { Offset = new Vector3(x, y, z) };

    public static BonePose operator +(BonePose a, BonePose b) => new(a.Euler + b.Euler, a.Offset + b.Offset);

    public static BonePose Lerp(BonePose a, BonePose b, float t)
        => new(Vector3.LerpUnclamped(a.Euler, b.Euler, t), Vector3.LerpUnclamped(a.Offset, b.Offset, t));
}
