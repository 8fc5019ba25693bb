namespace Otoyol.Engine.Animation;

/// <summary>
/// A behaviour on an animator's object that sets the IK goals in the animator's IK pass (after the pose is written,
/// before the goals are solved). The goal weights start at 0 in every pass.
/// </summary>
public interface IAnimatorIKHandler
{
    void OnAnimatorIK(int layerIndex);
}
