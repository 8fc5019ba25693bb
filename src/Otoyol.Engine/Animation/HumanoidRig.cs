using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.Animation;

/// <summary>
/// The bone hierarchy of the game's characters: empty objects named as below, about 1.8 m tall, standing on the
/// root's origin and facing +Z with the arms hanging. Content hangs its primitive body parts on the bones; the
/// built-in clips and the animator's IK know these names.
/// </summary>
public static class HumanoidRig
{
    public const string Hips = "mixamorig:Hips";
    public const string Spine = "mixamorig:Spine";
    public const string Spine1 = "mixamorig:Spine1";
    public const string Spine2 = "mixamorig:Spine2";
    public const string Neck = "mixamorig:Neck";
    public const string Head = "mixamorig:Head";
    public const string LeftShoulder = "mixamorig:LeftShoulder";
    public const string LeftArm = "mixamorig:LeftArm";
    public const string LeftForeArm = "mixamorig:LeftForeArm";
    public const string LeftHand = "mixamorig:LeftHand";
    public const string RightShoulder = "mixamorig:RightShoulder";
    public const string RightArm = "mixamorig:RightArm";
    public const string RightForeArm = "mixamorig:RightForeArm";
    public const string RightHand = "mixamorig:RightHand";
    public const string LeftUpLeg = "mixamorig:LeftUpLeg";
    public const string LeftLeg = "mixamorig:LeftLeg";
    public const string LeftFoot = "mixamorig:LeftFoot";
    public const string RightUpLeg = "mixamorig:RightUpLeg";
    public const string RightLeg = "mixamorig:RightLeg";
    public const string RightFoot = "mixamorig:RightFoot";

    public const float HipsHeight = 0.95f;
    public const float UpperArmLength = 0.28f;
    public const float ForeArmLength = 0.26f;
    public const float ThighLength = 0.43f;
    public const float ShinLength = 0.43f;

    /// <summary>The three bones of an IK goal: root, middle joint, tip.</summary>
    public static (string Root, string Mid, string Tip) Chain(AvatarIKGoal goal) => goal switch
    {
        AvatarIKGoal.LeftHand => (LeftArm, LeftForeArm, LeftHand),
        AvatarIKGoal.RightHand => (RightArm, RightForeArm, RightHand),
        AvatarIKGoal.LeftFoot => (LeftUpLeg, LeftLeg, LeftFoot),
        _ => (RightUpLeg, RightLeg, RightFoot),
    };

    /// <summary>Builds the bones under <paramref name="parent"/> (a scene object or a template) and returns the hips.</summary>
    public static GameObject Build(GameObject parent)
    {
        var hips = Bone(parent, Hips, 0f, HipsHeight, 0f);
        var spine = Bone(hips, Spine, 0f, 0.1f, 0f);
        var spine1 = Bone(spine, Spine1, 0f, 0.13f, 0f);
        var spine2 = Bone(spine1, Spine2, 0f, 0.13f, 0f);
        var neck = Bone(spine2, Neck, 0f, 0.16f, 0f);
        Bone(neck, Head, 0f, 0.1f, 0f);
        foreach (var side in new[] { -1f, 1f })
        {
            bool left = side < 0f;
            var shoulder = Bone(spine2, left ? LeftShoulder : RightShoulder, 0.06f * side, 0.12f, 0f);
            var arm = Bone(shoulder, left ? LeftArm : RightArm, 0.12f * side, 0f, 0f);
            var fore = Bone(arm, left ? LeftForeArm : RightForeArm, 0f, -UpperArmLength, 0f);
            Bone(fore, left ? LeftHand : RightHand, 0f, -ForeArmLength, 0f);
            var thigh = Bone(hips, left ? LeftUpLeg : RightUpLeg, 0.1f * side, -0.06f, 0f);
            var shin = Bone(thigh, left ? LeftLeg : RightLeg, 0f, -ThighLength, 0f);
            Bone(shin, left ? LeftFoot : RightFoot, 0f, -ShinLength, 0f);
        }
        return hips;
    }

    private static GameObject Bone(GameObject parent, string name, float x, float y, float z)
    {
        var bone = parent.CreateChild(name);
        bone.transform.localPosition = new Vector3(x, y, z);
        bone.transform.localRotation = Quaternion.identity;
        return bone;
    }
}
