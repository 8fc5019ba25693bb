/*
 * Normalises the direction at construction and on assignment, so GetPoint's distance is a true
 * length; near-zero directions become zero.
 */
namespace Otoyol.Engine.Mathematics;

public struct Ray
{
    public Vector3 origin;
    private Vector3 dir;

    public Ray(Vector3 origin, Vector3 direction) { this.origin = origin; dir = direction.normalized; }

    public Vector3 direction { readonly get => dir; set => dir = value.normalized; }
    public readonly Vector3 GetPoint(float distance) => origin + dir * distance;
}
