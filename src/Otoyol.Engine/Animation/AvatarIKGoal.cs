namespace Otoyol.Engine.Animation;

/// <summary>The hands and feet a humanoid animator can place by inverse kinematics.</summary>
public enum AvatarIKGoal
{
    LeftFoot,
    RightFoot,
    LeftHand,
    RightHand,
}
