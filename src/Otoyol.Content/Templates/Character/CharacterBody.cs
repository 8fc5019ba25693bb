using Otoyol.Engine.Animation;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Rendering;
using Otoyol.Game.Character;
using R = Otoyol.Engine.Animation.HumanoidRig;

namespace Otoyol.Content.Templates.Character;

/// <summary>A person of boxes and spheres on the humanoid bones, so every clip moves it: shirt, trousers, skin and hair.</summary>
public static class CharacterBody
{
    public sealed record Look(Color Shirt, Color Trousers, Color Skin, Color Hair);

    public static readonly Look Driver = new(new Color(0.16f, 0.36f, 0.62f), new Color(0.16f, 0.17f, 0.22f), new Color(0.86f, 0.68f, 0.55f), new Color(0.12f, 0.08f, 0.05f));

    /// <summary>Builds a model named <paramref name="name"/> under <paramref name="parent"/> with its bones, parts and a clip player on <paramref name="clip"/>.</summary>
    public static GameObject Build(GameObject parent, string name, Look look, string clip)
    {
        var model = parent.CreateChild(name);
        var hips = R.Build(model);
        var shirt = Paint(look.Shirt, "Shirt");
        var trousers = Paint(look.Trousers, "Trousers");
        var skin = Paint(look.Skin, "Skin");
        var hair = Paint(look.Hair, "Hair");
        var shoes = Paint(new Color(0.08f, 0.07f, 0.07f), "Shoes");

        Box(hips, "Pelvis", new Vector3(0f, -0.02f, 0f), new Vector3(0.34f, 0.2f, 0.2f), trousers);
        Box(Bone(model, R.Spine), "Torso", new Vector3(0f, 0.22f, 0f), new Vector3(0.38f, 0.48f, 0.22f), shirt);
        Box(Bone(model, R.Neck), "Neck", new Vector3(0f, 0.04f, 0f), new Vector3(0.09f, 0.1f, 0.09f), skin);
        var head = Bone(model, R.Head);
        Sphere(head, "Face", new Vector3(0f, 0.1f, 0.01f), 0.115f, skin);
        Box(head, "HairCap", new Vector3(0f, 0.19f, -0.02f), new Vector3(0.22f, 0.07f, 0.22f), hair);
        foreach (var side in new[] { "Left", "Right" })
        {
            bool left = side == "Left";
            Box(Bone(model, left ? R.LeftArm : R.RightArm), side + "UpperArm", new Vector3(0f, -0.13f, 0f), new Vector3(0.1f, 0.29f, 0.1f), shirt);
            Box(Bone(model, left ? R.LeftForeArm : R.RightForeArm), side + "ForeArm", new Vector3(0f, -0.12f, 0f), new Vector3(0.085f, 0.26f, 0.085f), skin);
            Sphere(Bone(model, left ? R.LeftHand : R.RightHand), side + "Fist", new Vector3(0f, -0.05f, 0f), 0.05f, skin);
            Box(Bone(model, left ? R.LeftUpLeg : R.RightUpLeg), side + "Thigh", new Vector3(0f, -0.21f, 0f), new Vector3(0.15f, 0.44f, 0.15f), trousers);
            Box(Bone(model, left ? R.LeftLeg : R.RightLeg), side + "Shin", new Vector3(0f, -0.21f, 0f), new Vector3(0.12f, 0.43f, 0.12f), trousers);
            Box(Bone(model, left ? R.LeftFoot : R.RightFoot), side + "Shoe", new Vector3(0f, -0.01f, 0.06f), new Vector3(0.11f, 0.08f, 0.25f), shoes);
        }

        // Filled while off, so a player made in a running scene builds its states from the full list.
        bool wasActive = model.activeSelf;
        model.SetActive(false);
        var anim = model.AddComponent<ClipAnimation>();
        // The list, not AddClip: a copy of the template builds its states from it.
        anim.clips.AddRange(HumanoidClips.CharacterSet());
        anim.clip = HumanoidClips.Get(clip);
        anim.playAutomatically = true;
        model.SetActive(wasActive);
        return model;
    }

    /// <summary>
    /// A gun in the fist, pointing the way the forearm does (the arm runs down the hand's -Y), with the left hand's
    /// grip point under it.
    /// </summary>
    public static GameObject Gun(GameObject hand)
    {
        var gun = hand.CreateChild("Gun");
        gun.transform.localPosition = new Vector3(0f, -0.06f, 0.05f);
        gun.transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
        var metal = Paint(new Color(0.12f, 0.12f, 0.13f), "GunMetal");
        Box(gun, "Slide", new Vector3(0f, 0f, 0.07f), new Vector3(0.035f, 0.045f, 0.2f), metal);
        Box(gun, "Grip", new Vector3(0f, -0.05f, 0f), new Vector3(0.03f, 0.09f, 0.045f), metal);
        var left = gun.CreateChild("LeftHandPoint");
        left.transform.localPosition = new Vector3(-0.04f, -0.04f, 0.01f);
        Barrels(gun);
        return gun;
    }

    public const string BarrelClusterName = "BarrelCluster";
    public const string MuzzleFlashName = "MuzzleFlash";

    /// <summary>
    /// Six barrels round a hub in front of the slide, turning about the gun's forward axis, and the flash at their
    /// mouth (hidden until shown).
    /// </summary>
    private static void Barrels(GameObject gun)
    {
        var cluster = gun.CreateChild(BarrelClusterName);
        cluster.transform.localPosition = new Vector3(0f, 0f, 0.17f);
        var steel = Paint(new Color(0.42f, 0.43f, 0.46f), "BarrelSteel");
        var b = new MeshBuilder();
        var along = Quaternion.Euler(90f, 0f, 0f);
        b.AddCylinder(new Vector3(0f, 0f, 0.01f), 0.03f, 0.02f, 12, along);
        b.AddCylinder(new Vector3(0f, 0f, 0.13f), 0.028f, 0.014f, 12, along);
        for (int i = 0; i < 6; i++)
        {
            float a = i * Mathf.PI / 3f;
            b.AddCylinder(new Vector3(Mathf.Cos(a) * 0.02f, Mathf.Sin(a) * 0.02f, 0.08f), 0.0065f, 0.16f, 8, along);
        }
        Otoyol.Content.Templates.Vehicles.VehicleBuilder.Attach(cluster, "Barrels", b.ToMesh("Barrels"), steel);
        // A bright mark on the hub shows the turn.
        Box(cluster, "Mark", new Vector3(0f, 0.03f, 0.1f), new Vector3(0.016f, 0.01f, 0.1f), Paint(new Color(0.95f, 0.75f, 0.2f), "BarrelMark"));

        var flash = gun.CreateChild(MuzzleFlashName);
        flash.transform.localPosition = new Vector3(0f, 0f, 0.37f);
        var glow = Otoyol.Content.Looks.SceneMaterials.Glow("MuzzleFlash", new Color(1f, 0.6f, 0.15f), 1.5f);
        var f = new MeshBuilder();
        f.AddSphere(Vector3.zero, 0.035f, 6, 8);
        f.AddCylinder(new Vector3(0f, 0f, 0.02f), 0.04f, 0.005f, 0.09f, 8, Quaternion.Euler(90f, 0f, 0f), caps: true);
        for (int i = 0; i < 4; i++)
            f.AddBox(Vector3.zero, new Vector3(0.16f, 0.014f, 0.014f), Quaternion.Euler(0f, 0f, 45f * i));
        Otoyol.Content.Templates.Vehicles.VehicleBuilder.Attach(flash, "Flame", f.ToMesh("MuzzleFlash"), glow);
        flash.SetActive(false);
    }

    private static GameObject Bone(GameObject model, string name) => CharacterSearch.FindDeep(model.transform, name)!.gameObject;

    private static Material Paint(Color c, string name)
    {
        var m = new Material { name = name, color = c };
        m.SetFloat(Material.SmoothnessProperty, 0.15f);
        return m;
    }

    private static void Box(GameObject bone, string name, Vector3 centre, Vector3 size, Material m)
    {
        var b = new MeshBuilder();
        b.AddBox(centre, size);
        Otoyol.Content.Templates.Vehicles.VehicleBuilder.Attach(bone, name, b.ToMesh(name), m);
    }

    private static void Sphere(GameObject bone, string name, Vector3 centre, float radius, Material m)
    {
        var b = new MeshBuilder();
        b.AddSphere(centre, radius, 8, 12);
        Otoyol.Content.Templates.Vehicles.VehicleBuilder.Attach(bone, name, b.ToMesh(name), m);
    }
}
