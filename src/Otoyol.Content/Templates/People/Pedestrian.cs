/*
 * Assembles a walking pedestrian from a key. Build picks a look, raises the rig, and makes each
 * body piece in the frame of the bone that will carry it, so that a clip turning the bone swings
 * the piece with it. Each piece is rigid: a leg follows its thigh and an arm its upper arm, and
 * the bones below them carry no mesh. The parts that move, play, collide and synchronise are then
 * added to the root.
 */
using Otoyol.Engine.Animation;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Navigation;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;
using Otoyol.Game.Character;
using Otoyol.Game.Online;
using Otoyol.Game.Traffic;
using Otoyol.Net;

namespace Otoyol.Content.Templates.People;

/// <summary>
/// A networked pedestrian on the humanoid rig: the body in five pieces hung on the bones the clips move (torso with
/// head, two legs, two arms), its walker, navigation agent, clips, a solid capsule for the shots, and the pose stream.
/// </summary>
public static class Pedestrian
{
    /// <summary>Template ids, one per look.</summary>
    public static readonly string[] Keys = ["Pedestrian0", "Pedestrian1", "Pedestrian2", "Pedestrian3"];

    /// <summary>
    /// One material for all pieces of all pedestrians; the look's colours are in the meshes'
    /// vertices.
    /// </summary>
    private static readonly Material Skin = new() { name = "People", color = Color.white };

    public static GameObject Build(string key)
    {
        int index = System.Array.IndexOf(Keys, key);
        // IndexOf gives -1 for an unknown key, which Max turns into the first look. The remainder
        // lets Keys outgrow the looks: with four looks, index 5 would take look 1.
        var look = CustomerLook.All[System.Math.Max(0, index) % CustomerLook.All.Length];
        var root = GameObject.CreateTemplate(key);
        var hips = HumanoidRig.Build(root);
        Transform Bone(string name) => CharacterSearch.FindDeep(root.transform, name)!;
        // Reads a joint in the given bone's frame as the rig stands now, so the pieces have to be
        // measured before any clip moves the bones.
        Vector3 In(Transform bone, string at) => bone.InverseTransformPoint(Bone(at).position);

        var spine = Bone(HumanoidRig.Spine);
        var torso = new MeshBuilder { VertexColor = look.Top };
        torso.AddBox((In(spine, HumanoidRig.Hips) + In(spine, HumanoidRig.Neck)) * 0.5f, new Vector3(0.38f, 0.62f, 0.22f));
        torso.VertexColor = look.Skin;
        var head = In(spine, HumanoidRig.Head) + new Vector3(0f, 0.1f, 0f);
        torso.AddSphere(head, 0.11f, 6, 8, 0.15f);
        torso.VertexColor = look.Hair;
        torso.AddSphere(head + new Vector3(0f, 0.045f, -0.02f), 0.105f, 5, 8);
        Hang(spine, "Torso", torso);

        foreach (var (up, knee, foot) in new[] { (HumanoidRig.LeftUpLeg, HumanoidRig.LeftLeg, HumanoidRig.LeftFoot), (HumanoidRig.RightUpLeg, HumanoidRig.RightLeg, HumanoidRig.RightFoot) })
        {
            var thigh = Bone(up);
            var leg = new MeshBuilder { VertexColor = look.Legs };
            // The first joint is the thigh itself, so the centre falls halfway to the foot, and
            // thigh plus shin length makes the box reach from hip to ankle.
            leg.AddBox((In(thigh, up) + In(thigh, foot)) * 0.5f, new Vector3(0.14f, HumanoidRig.ThighLength + HumanoidRig.ShinLength, 0.15f));
            leg.VertexColor = new Color(0.1f, 0.09f, 0.08f);
            leg.AddBox(In(thigh, foot) + new Vector3(0f, 0.04f, 0.06f), new Vector3(0.11f, 0.08f, 0.26f));
            Hang(thigh, "Leg", leg);
        }
        foreach (var (upper, hand) in new[] { (HumanoidRig.LeftArm, HumanoidRig.LeftHand), (HumanoidRig.RightArm, HumanoidRig.RightHand) })
        {
            var arm = Bone(upper);
            var m = new MeshBuilder { VertexColor = look.Top };
            // Built like the leg, as one box from shoulder to hand; only the ball at its end has
            // the skin colour.
            m.AddBox((In(arm, upper) + In(arm, hand)) * 0.5f, new Vector3(0.09f, HumanoidRig.UpperArmLength + HumanoidRig.ForeArmLength, 0.09f));
            m.VertexColor = look.Skin;
            m.AddSphere(In(arm, hand), 0.05f, 4, 6);
            Hang(arm, "Arm", m);
        }

        var anim = root.AddComponent<ClipAnimation>();
        // Each clip is registered under its own HumanoidClips constant, so the same constant names
        // it when it is played.
        foreach (string clip in new[] { HumanoidClips.Walk, HumanoidClips.Run, HumanoidClips.Die }) anim.AddClip(HumanoidClips.Get(clip), clip);
        anim.clip = HumanoidClips.Get(HumanoidClips.Walk);
        anim.wrapMode = WrapMode.Loop;
        var agent = root.AddComponent<NavAgent>();
        agent.speed = 2f;
        var capsule = root.AddComponent<CapsuleCollider>();
        // Half the height, so the capsule runs from 0 at the root's origin up to 1.8. The look's
        // Height is not applied to the root, so one capsule size serves every look.
        capsule.center = new Vector3(0f, 0.9f, 0f);
        capsule.height = 1.8f;
        capsule.radius = 0.25f;
        // Solid, so the shots find it (they pass through triggers); kinematic, as the agent moves it.
        var body = root.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        root.AddComponent<SimpleWalker>();
        var view = root.AddComponent<NetView>();
        view.Synchronization = NetSync.Unreliable;
        // The view sends what is in this list, so the pose stream has to be entered here as well
        // as added to the root.
        view.ObservedComponents.Add(root.AddComponent<VehiclePoseStream>());
        return root;
    }

    /// <summary>
    /// The part keeps the bone's origin and axes, so the mesh must already be in that bone's frame.
    /// The bone's name goes into the mesh name, which tells left from right where both parts are
    /// called "Leg" or "Arm".
    /// </summary>
    private static void Hang(Transform bone, string name, MeshBuilder mesh)
    {
        var part = bone.gameObject.CreateChild(name, typeof(MeshFilter), typeof(MeshRenderer));
        part.GetComponent<MeshFilter>()!.sharedMesh = mesh.ToMesh(bone.name + name);
        var renderer = part.GetComponent<MeshRenderer>()!;
        renderer.sharedMaterial = Skin;
        renderer.shadowCastingMode = ShadowCastingMode.Off;
    }
}
