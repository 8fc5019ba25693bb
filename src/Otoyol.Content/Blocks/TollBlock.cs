/*
 * Builds a toll gate from primitives and returns the component that reacts to vehicles, already
 * holding the wallet and the sound source. Place lays all parts out in the root's local space, so
 * centre and heading move the gate as one. The visible parts lose their colliders, which leaves
 * the trigger box on the root.
 */
using Otoyol.Content.Audio;
using Otoyol.Content.Looks;
using Otoyol.Engine.Audio;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;
using Otoyol.Game.Wallet;

namespace Otoyol.Content.Blocks;

/// <summary>A toll gantry across a road: two posts, a beam with a lit sign, and the trigger that charges the passing vehicle.</summary>
public static class TollBlock
{
    public const string Name = "Toll";

    public static sensorhgs Place(T_Money wallet, Vector3 centre, float heading, float roadWidth)
    {
        var root = new GameObject(Name, typeof(AudioSource));
        root.transform.SetPositionAndRotation(centre, Quaternion.Euler(0f, heading, 0f));
        var steel = SceneMaterials.Lit("Toll Steel", new Color(0.35f, 0.37f, 0.4f), 0.5f, 0.6f);
        var sign = SceneMaterials.Lit("Toll Sign", new Color(0.1f, 0.45f, 0.25f), 0.3f);
        sign.EnableKeyword(Material.EmissionKeyword);
        sign.SetColor(Material.EmissionColorProperty, new Color(0.1f, 0.5f, 0.25f) * 0.8f);
        // Posts stand 0.6 outside the road's edges. For a road 10 wide, half is 5.6 and the beam
        // is 11.55 long, ending flush with the posts' outer faces.
        float half = roadWidth / 2f + 0.6f;
        foreach (float side in new[] { -1f, 1f })
            Primitives.Create(PrimitiveType.Cube, "Post", steel, root.transform, new Vector3(side * half, 2.75f, 0f), Vector3.zero, new Vector3(0.35f, 5.5f, 0.35f));
        Primitives.Create(PrimitiveType.Cube, "Beam", steel, root.transform, new Vector3(0f, 5.4f, 0f), Vector3.zero, new Vector3(half * 2f + 0.35f, 0.4f, 0.4f));
        Primitives.Create(PrimitiveType.Cube, "Sign", sign, root.transform, new Vector3(0f, 4.7f, -0.25f), Vector3.zero, new Vector3(roadWidth * 0.6f, 1f, 0.08f));
        // Removes the colliders that come with the primitives, so the gantry does not block
        // vehicles. Keep this before the trigger is added, or the search would find that one too.
        foreach (var post in root.GetComponentsInChildren<Collider>()) EngineObject.Destroy(post);

        var trigger = root.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = new Vector3(0f, 1.5f, 0f);
        trigger.size = new Vector3(roadWidth, 3f, 2f);
        var sound = root.GetComponent<AudioSource>()!;
        sound.playOnAwake = false;
        sound.clip = GameSounds.IndicatorTick;
        var toll = root.AddComponent<sensorhgs>();
        toll.para = wallet;
        toll.ses = sound;
        return toll;
    }
}
