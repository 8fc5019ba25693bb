/*
 * Makes customers whose bones serve only to measure the body. Standing and Seated both hand an
 * object to Dress, which builds the rig, poses it if seated, scales the root, then reads the
 * joints and fills a single mesh around them. That mesh hangs under the root and not on the bones,
 * so turning a bone afterwards does not move the body. The order in Dress therefore matters: the
 * pose must be complete before the first joint is read.
 */
using Otoyol.Engine.Animation;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Rendering;
using Otoyol.Game.Character;

namespace Otoyol.Content.Templates.People;

/// <summary>
/// A customer on the engine's humanoid rig, standing or seated, its body one mesh coloured per vertex so that a person
/// costs one draw. The figure stands on its root's origin and faces +Z.
/// </summary>
public static class CustomerFigure
{
    /// <summary>
    /// Shared by every figure made here, so a change to it shows on them all; what differs between
    /// people goes into the vertex colours.
    /// </summary>
    private static readonly Material Body = new() { name = "People", color = Color.white };

    /// <summary>A waiting customer template.</summary>
    public static GameObject Standing(CustomerLook look)
    {
        var root = GameObject.CreateTemplate(look.Name);
        Dress(root, look, seated: false);
        return root;
    }

    /// <summary>A seated twin under <paramref name="parent"/>, hips at <paramref name="hips"/> in its frame, hidden until the ride.</summary>
    public static GameObject Seated(GameObject parent, CustomerLook look, Vector3 hips)
    {
        var root = parent.CreateChild("Seated" + look.Name);
        Dress(root, look, seated: true);
        // The caller gives the hips but the root lies at the feet, so the root goes down by the
        // hips' height. That height is scaled by the look: at Height 0.95 it drops 0.95 ×
        // HipsHeight.
        root.transform.localPosition = hips - new Vector3(0f, HumanoidRig.HipsHeight * look.Height, 0f);
        root.SetActive(false);
        return root;
    }

    private static void Dress(GameObject root, CustomerLook look, bool seated)
    {
        var hips = HumanoidRig.Build(root);
        if (seated)
        {
            // Thighs forward, shins down, hands on the knees.
            foreach (string thigh in new[] { HumanoidRig.LeftUpLeg, HumanoidRig.RightUpLeg })
                Bone(hips, thigh).localRotation = Quaternion.Euler(-90f, 0f, 0f);
            // Undoes the thigh's turn, since the shin inherits it: -90 + 90 = 0, so the shin hangs
            // straight down again.
            foreach (string shin in new[] { HumanoidRig.LeftLeg, HumanoidRig.RightLeg })
                Bone(hips, shin).localRotation = Quaternion.Euler(90f, 0f, 0f);
            foreach (string arm in new[] { HumanoidRig.LeftArm, HumanoidRig.RightArm })
                Bone(hips, arm).localRotation = Quaternion.Euler(-50f, 0f, 0f);
        }
        root.transform.localScale = Vector3.one * look.Height;

        var m = new MeshBuilder();
        // Gives a joint in the root's own frame, which takes the root's scale back out. The mesh
        // is thus built at Height 1 and the transform applies the height once, not twice.
        Vector3 At(string bone) => root.transform.InverseTransformPoint(Bone(hips, bone).position);

        m.VertexColor = look.Legs;
        foreach (var (up, knee, foot) in new[] { (HumanoidRig.LeftUpLeg, HumanoidRig.LeftLeg, HumanoidRig.LeftFoot), (HumanoidRig.RightUpLeg, HumanoidRig.RightLeg, HumanoidRig.RightFoot) })
        {
            Limb(m, At(up), At(knee), 0.15f);
            Limb(m, At(knee), At(foot), 0.12f);
        }
        m.VertexColor = new Color(0.1f, 0.09f, 0.08f);
        foreach (string foot in new[] { HumanoidRig.LeftFoot, HumanoidRig.RightFoot })
            m.AddBox(At(foot) + new Vector3(0f, 0.04f, 0.06f), new Vector3(0.11f, 0.08f, 0.26f));

        m.VertexColor = look.Top;
        m.AddBox((At(HumanoidRig.Hips) + At(HumanoidRig.Neck)) * 0.5f + new Vector3(0f, 0.02f, 0f), new Vector3(0.38f, 0.6f, 0.22f));
        foreach (var (arm, fore, hand) in new[] { (HumanoidRig.LeftArm, HumanoidRig.LeftForeArm, HumanoidRig.LeftHand), (HumanoidRig.RightArm, HumanoidRig.RightForeArm, HumanoidRig.RightHand) })
        {
            Limb(m, At(arm), At(fore), 0.1f);
            m.VertexColor = look.Skin;
            Limb(m, At(fore), At(hand), 0.08f);
            m.AddSphere(At(hand), 0.05f, 4, 6);
            // The builder keeps its colour until it is changed, so without this the second upper
            // arm would come out in skin colour.
            m.VertexColor = look.Top;
        }

        m.VertexColor = look.Skin;
        var head = At(HumanoidRig.Head) + new Vector3(0f, 0.1f, 0f);
        m.AddBox(At(HumanoidRig.Neck) + new Vector3(0f, 0.04f, 0f), new Vector3(0.1f, 0.1f, 0.1f));
        m.AddSphere(head, 0.11f, 6, 8, 0.15f);
        m.VertexColor = look.Hair;
        // Set up and back from the head so the face stays clear: it reaches 0.085 forward of the
        // head's centre against the face's 0.11, but 0.125 behind it.
        m.AddSphere(head + new Vector3(0f, 0.045f, -0.02f), 0.105f, 5, 8);

        var figure = root.CreateChild("Figure", typeof(MeshFilter), typeof(MeshRenderer));
        figure.GetComponent<MeshFilter>()!.sharedMesh = m.ToMesh(look.Name + (seated ? "Seated" : ""));
        var renderer = figure.GetComponent<MeshRenderer>()!;
        renderer.sharedMaterial = Body;
        renderer.shadowCastingMode = ShadowCastingMode.Off;
    }

    /// <summary>A box from one joint to the next.</summary>
    private static void Limb(MeshBuilder m, Vector3 from, Vector3 to, float thickness)
    {
        var along = to - from;
        // Half a thickness of extra length runs a quarter past each joint, 0.0375 for a 0.15
        // thigh, so that boxes overlap where a knee or elbow bends. The two joints must lie apart,
        // or there is no direction to turn the box to.
        m.AddBox((from + to) * 0.5f, new Vector3(thickness, along.magnitude + thickness * 0.5f, thickness), Quaternion.FromToRotation(Vector3.up, along.normalized));
    }

    /// <summary>
    /// Searches from the hips' parent so that the hips bone itself can be found too. The name must
    /// exist in the rig, as a null result is not checked.
    /// </summary>
    private static Transform Bone(GameObject hips, string name) => CharacterSearch.FindDeep(hips.transform.parent!, name)!;
}
