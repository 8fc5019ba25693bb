using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.Physics;

/// <summary>Maps a collider's local space into the frame of the Jitter body that carries it.</summary>
internal readonly struct ShapePlacement
{
    public ShapePlacement(Vector3 translation, Quaternion rotation, Vector3 scale)
    {
        Translation = translation;
        Rotation = rotation;
        Scale = scale;
    }

    public Vector3 Translation { get; }
    public Quaternion Rotation { get; }
    public Vector3 Scale { get; }

    public Vector3 Apply(Vector3 local) => Translation + Rotation * Vector3.Scale(Scale, local);

    public float MaxAbsScale => Mathf.Max(Mathf.Abs(Scale.x), Mathf.Max(Mathf.Abs(Scale.y), Mathf.Abs(Scale.z)));
}
