namespace Otoyol.Game.Online;

/// <summary>One state of a vehicle as its owner sent it, timed by the owner's clock (seconds).</summary>
public readonly record struct VehicleState(float OwnerTime, Vector3 Position, Quaternion Rotation, Vector3 Velocity, Vector3 AngularVelocity, int Teleports);
