using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.Core;

/// <summary>A component that moves its own object when it is put somewhere at once, so that what depends on the move (a networked copy, a body) follows.</summary>
public interface ITeleportable
{
    void Teleport(Vector3 position, Quaternion rotation);
}
