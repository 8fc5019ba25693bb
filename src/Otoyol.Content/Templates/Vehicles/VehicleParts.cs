/*
 * Builds the swappable parts of a player vehicle from its measurements and wires them to the
 * components that choose between them. Build makes one group per part kind, fills it through a
 * method for that kind, hangs rim meshes under the wheels, then passes the resulting lists to the
 * components. A part's position in its list is its variant number, so list order must stay in step
 * with whatever is matched to it by index, such as pipe ends. Non-stock variants are built
 * inactive. The light bar lamps come first because the bars and the flasher must share the same
 * materials.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Rendering;
using Otoyol.Game.Common;
using Otoyol.Game.Customization;
using Otoyol.VehicleKit;

namespace Otoyol.Content.Templates.Vehicles;

/// <summary>
/// The variants of the eleven part kinds on a player vehicle and the components that switch them. Each kind's
/// variants are the children of its group, "Stock" first as variant 0; the rim sets and rim groups also put one
/// object under each wheel, switched together with the group's child. Every model has the same count per kind.
/// </summary>
internal static class VehicleParts
{
    /// <summary>
    /// Counts the stock entry, so 4 means stock plus three fitted parts. The lists below are
    /// written out by hand, so this number has to change together with them.
    /// </summary>
    public const int ListVariants = 4;
    /// <summary>
    /// Stock plus two horn sets; the one list kind that is shorter than ListVariants.
    /// </summary>
    public const int HornVariants = 3;

    private static readonly Color Black = new(0.05f, 0.05f, 0.06f);
    private static readonly Color DarkGrey = new(0.18f, 0.18f, 0.2f);
    private static readonly Color Chrome = new(0.8f, 0.81f, 0.84f);
    private static readonly Color Red = new(0.75f, 0.08f, 0.06f);

    /// <summary>
    /// One tint for each rim group past stock: RimRing reads entry index - 1, so group 1 takes the
    /// first and group 10 the last.
    /// </summary>
    private static readonly Color[] RingTints =
    {
        new(0.85f, 0.1f, 0.1f), new(0.15f, 0.35f, 0.9f), new(0.95f, 0.75f, 0.2f), new(0.2f, 0.75f, 0.3f), new(1f, 0.5f, 0.1f),
        new(0.55f, 0.2f, 0.8f), new(0.95f, 0.95f, 0.95f), new(0.1f, 0.1f, 0.1f), new(0.2f, 0.85f, 0.9f), new(0.95f, 0.4f, 0.7f),
    };

    /// <summary>
    /// The length decides how many glow kits GlowKits builds: three colours plus the stock entry
    /// give four variants.
    /// </summary>
    private static readonly Color[] GlowColours = { new(0.1f, 0.9f, 1f), new(1f, 0.15f, 0.85f), new(0.3f, 1f, 0.25f) };

    /// <summary>The materials the parts draw with: the body paint, the plain trim (vertex colours show), the rim paint.</summary>
    public sealed record Materials(Material Paint, Material Trim, Material Rim);

    /// <summary>
    /// Adds everything to root and reports the part groups and the light holder through visuals;
    /// the rim meshes under the wheels are not put in that list. The groups must exist before
    /// WheelBorne and AddComponents run, since both read their lists.
    /// </summary>
    public static void Build(GameObject root, VehicleShape s, Materials m, CarController car, List<GameObject> visuals)
    {
        // One set of four materials serves all three bars, so the flasher can drive whichever bar
        // is fitted without knowing which it is.
        var bar = new LightBarLamps(
            Lamp("CakarRed", new Color(0.45f, 0.04f, 0.04f)), Lamp("CakarBlue", new Color(0.05f, 0.1f, 0.5f)),
            Lamp("CakarWhite1", new Color(0.8f, 0.8f, 0.82f)), Lamp("CakarWhite2", new Color(0.8f, 0.8f, 0.82f)));
        var groups = new Dictionary<ItemType, List<GameObject>>();
        foreach (ItemType kind in Enum.GetValues<ItemType>())
        {
            var group = root.CreateChild(kind.ToString());
            visuals.Add(group);
            // The last arm is what handles ItemType.Ring. A new enum value would also land there
            // and get ring markers without an error, so give it an arm of its own.
            groups[kind] = kind switch
            {
                ItemType.Horn => Horns(group, s, m),
                ItemType.Guard => Guards(group, s, m),
                ItemType.Roof => Roofs(group, s, m),
                ItemType.Exhaust => Exhausts(group, s, m),
                ItemType.Panjur => Grilles(group, s, m),
                ItemType.Kaput => Bonnets(group, s, m),
                ItemType.Bodykit => BodyKits(group, s, m),
                ItemType.Cakar => LightBars(group, s, bar),
                ItemType.RGB => GlowKits(group, s),
                ItemType.Teker => Markers(group, T_Teker.RingCount, "Set "),
                _ => Markers(group, T_Rings.GroupTotal, "Ring "),
            };
        }
        // A wheel transform may be null here; WheelBorne skips it.
        var wheels = new[] { car.frontLeftWheelTransform, car.frontRightWheelTransform, car.rearLeftWheelTransform, car.rearRightWheelTransform };
        // The markers made above are empty objects. This adds the visible meshes and returns one
        // list per variant, indexed like the markers.
        var sets = WheelBorne(wheels, groups[ItemType.Teker], i => RimSet(s, i), m.Rim, "Teker ");
        var rings = WheelBorne(wheels, groups[ItemType.Ring], i => RimRing(s, i), m.Trim, "Ring ");
        AddComponents(root, s.CarId, groups, sets, rings);
        AddLightBar(root, s, bar, visuals);
        AddHorns(root);
        var smoke = root.AddComponent<Otoyol.Game.Vehicle.Car_ExhaustSmoke>();
        // The argument true brings in inactive objects too, which is needed because only the stock
        // exhaust is active at this point. The list runs in variant order: one emitter for stock,
        // two for twin, one for sport and two for quad, six in total.
        smoke.exhaustParticles = new List<ParticleSystem?>(groups[ItemType.Exhaust].SelectMany(v => v.GetComponentsInChildren<ParticleSystem>(true)));
    }

    /// <summary>The light bar's four lamp materials: red, blue, the white that flashes with red and the one with blue.</summary>
    private sealed record LightBarLamps(Material Red, Material Blue, Material WhiteR, Material WhiteB);

    /// <summary>The flasher over the bar's lamps, with one red and one blue light above the roof for whichever bar is fitted.</summary>
    private static void AddLightBar(GameObject root, VehicleShape s, LightBarLamps bar, List<GameObject> visuals)
    {
        // The flasher gets the very material objects the bars were drawn with; copies would leave
        // the fitted bar dark while the flasher ran.
        var flasher = root.AddComponent<Otoyol.Game.Vehicle.T_CakarLightController>();
        (flasher.redMatAsset, flasher.blueMatAsset, flasher.whiteMatAsset_R, flasher.whiteMatAsset_B) = (bar.Red, bar.Blue, bar.WhiteR, bar.WhiteB);
        var holder = root.CreateChild("Cakar Lights");
        visuals.Add(holder);
        // The same half length as LightBars uses, so the lights stay over the bar. With a width of
        // 1.8 and a tumblehome of 0.1 it is 0.7, which puts red at x = -0.42 and blue at x = 0.42.
        float half = s.Width * 0.5f - s.Tumblehome - 0.1f;
        Light Make(string name, float x)
        {
            var go = holder.CreateChild(name, typeof(Light));
            go.transform.localPosition = new Vector3(x, s.Height + 0.3f, s.RoofFront - 0.25f);
            var light = go.GetComponent<Light>()!;
            light.intensity = 2.5f;
            light.range = 9f;
            // Starts off, so an idle vehicle casts no flashing light until the flasher enables it.
            light.enabled = false;
            return light;
        }
        flasher.redLight = Make("Red Light", -half * 0.6f);
        flasher.blueLight = Make("Blue Light", half * 0.6f);
    }

    /// <summary>Three horns, each a looping source of its own tone.</summary>
    private static void AddHorns(GameObject root)
    {
        var horns = root.AddComponent<Otoyol.Game.Vehicle.Car_HornNetwork>();
        var holder = root.CreateChild("Horns");
        // Sources are added in tone order, so position i in hornSounds plays tone i. The count is
        // the same as HornVariants.
        for (int i = 0; i < 3; i++)
        {
            var source = holder.CreateChild("Horn " + (i + 1), typeof(Otoyol.Engine.Audio.AudioSource)).GetComponent<Otoyol.Engine.Audio.AudioSource>()!;
            source.clip = Otoyol.Content.Audio.GameSounds.HornOf(i);
            // Looping lets a horn sound for as long as it is held; playOnAwake is off so that it
            // stays silent when the vehicle appears.
            source.loop = true;
            source.playOnAwake = false;
            source.spatialBlend = 1f;
            horns.hornSounds.Add(source);
        }
    }

    // ---- components ----

    private static void AddComponents(GameObject root, int carId, Dictionary<ItemType, List<GameObject>> groups,
        List<List<GameObject?>> sets, List<List<GameObject?>> rings)
    {
        // The light bar and the glow kit have nothing to show in stock form: their variant 0 is an absent entry, so
        // HasCakar and HasRGB are true only for a fitted part.
        List<GameObject?> List(ItemType kind, bool stockAbsent = false)
        {
            // Works on a copy, so clearing entry 0 leaves the list kept in groups as it was.
            var list = new List<GameObject?>(groups[kind]);
            if (stockAbsent) list[0] = null;
            return list;
        }
        root.AddComponent<T_Rings>().carID = carId;
        root.AddComponent<T_Horn>().Horns = List(ItemType.Horn);
        root.AddComponent<T_Guard>().Guards = List(ItemType.Guard);
        root.AddComponent<T_Roof>().Roofs = List(ItemType.Roof);
        root.AddComponent<T_Exhaust>().Exhausts = List(ItemType.Exhaust);
        root.AddComponent<T_Teker>().carID = carId;
        root.AddComponent<T_Cakar>().Cakars = List(ItemType.Cakar, stockAbsent: true);
        root.AddComponent<T_RGB>().RGBs = List(ItemType.RGB, stockAbsent: true);
        root.AddComponent<T_Panjur>().Panjurs = List(ItemType.Panjur);
        root.AddComponent<T_Kaput>().Kaputs = List(ItemType.Kaput);
        root.AddComponent<T_Bodykit>().Bodykits = List(ItemType.Bodykit);
        // Has to come after the AddComponent calls above, because it reaches only the list parts
        // already on root.
        foreach (var part in root.GetComponents<ListPart>()) part.carID = carId;
        var rims = root.GetComponent<T_Rings>()!;
        var teker = root.GetComponent<T_Teker>()!;
        // The fields are found by name, Ring_0 up to Ring_ followed by GroupTotal - 1. Renaming
        // one, or raising the total without adding a field, compiles but fails here with a null
        // reference when a vehicle is built. The list has exactly GroupTotal entries because
        // Markers was given the same count.
        for (int i = 0; i < T_Rings.GroupTotal; i++) typeof(T_Rings).GetField("Ring_" + i)!.SetValue(rims, rings[i]);
        // The same scheme for the rim sets: entry i of sets goes to the field Ring_i of T_Teker,
        // and RingCount must match the fields that exist.
        for (int i = 0; i < T_Teker.RingCount; i++) typeof(T_Teker).GetField("Ring_" + i)!.SetValue(teker, sets[i]);
        // Publishes only: the part components switch the objects.
        root.AddComponent<OnlineCarCustomizer>().carID = carId;
    }

    // ---- rims on the wheels ----

    private static List<GameObject> Markers(GameObject group, int count, string prefix)
    {
        // The count includes this stock entry, so the loop starts at 1 and a count of 11 gives ten
        // hidden markers. The markers carry no mesh themselves.
        var list = new List<GameObject> { group.CreateChild("Stock") };
        for (int i = 1; i < count; i++) list.Add(Hidden(group, prefix + i));
        return list;
    }

    /// <summary>Each variant past the stock one gets a mesh under every wheel; the group lists are the marker and those four.</summary>
    private static List<List<GameObject?>> WheelBorne(Transform?[] wheels, List<GameObject> markers, Func<int, Mesh> mesh, Material material, string prefix)
    {
        var lists = new List<List<GameObject?>>();
        var holders = new List<GameObject>();
        foreach (var w in wheels)
        {
            // A missing wheel makes the lists shorter rather than leaving a gap, so a position in
            // a list does not tell which wheel a rim belongs to.
            if (w == null) continue;
            // Build calls this twice for the same wheels. The first call creates the holder and
            // the second finds it, so rim sets and rim groups hang under one object with one
            // rotation.
            var holder = w.Find("Rims")?.gameObject;
            if (holder == null)
            {
                holder = w.gameObject.CreateChild("Rims");
                // The rim faces outwards on both sides, as the tyre does.
                holder.transform.localRotation = w.Find("Tyre")?.localRotation ?? Quaternion.identity;
            }
            holders.Add(holder);
        }
        for (int i = 0; i < markers.Count; i++)
        {
            // The marker comes first. Variant 0 gets nothing more, so its list holds the stock
            // marker alone, while with four wheels each later list has five entries.
            var list = new List<GameObject?> { markers[i] };
            if (i > 0)
            {
                // Built once per variant and shared by the wheels, so there is one mesh for up to
                // four rims.
                var shape = mesh(i);
                foreach (var holder in holders)
                {
                    var rim = VehicleBuilder.Attach(holder, prefix + i, shape, material);
                    rim.SetActive(false);
                    list.Add(rim);
                }
            }
            lists.Add(list);
        }
        return lists;
    }

    /// <summary>Rim set 1..34: seven spoke counts in five styles, some tinted; the rim paint colours them all.</summary>
    private static Mesh RimSet(VehicleShape s, int index)
    {
        // Spoke count runs fastest and style changes after each seven. Index 9 gives 8 % 7 = 1, so
        // 4 spokes, and 8 / 7 = 1, so style 1. Index 34 gives 8 spokes in style 4.
        int[] spokeCounts = { 3, 4, 5, 6, 7, 8, 10 };
        int n = spokeCounts[(index - 1) % spokeCounts.Length];
        int style = (index - 1) / spokeCounts.Length;
        // The tint follows index % 3, independently of style. Index 9 leaves 0 and stays white,
        // index 10 leaves 1 and turns gold, index 11 leaves 2 and turns dark grey.
        var tint = (index % 3) switch { 0 => Color.white, 1 => new Color(1f, 0.85f, 0.5f), _ => new Color(0.35f, 0.35f, 0.38f) };
        // The mesh is built with the axle along X and its outer side at positive X. The layers
        // below sit at slightly different distances past the tyre face, so their surfaces do not
        // coincide and flicker.
        float r = s.WheelRadius, face = s.TyreWidth * 0.5f;
        var axis = Quaternion.Euler(0f, 0f, 90f);
        var b = new MeshBuilder();
        b.VertexColor = new Color(0.22f, 0.22f, 0.24f);
        // The dark disc behind the spokes. Style 4 shrinks it to 0.56 of the wheel radius, so the
        // tinted disc of 0.66 placed just behind it shows as a lip around the edge.
        b.AddCylinder(new Vector3(face + 0.02f, 0f, 0f), r * (style == 4 ? 0.56f : 0.64f), 0.012f, 18, axis);
        b.VertexColor = tint;
        if (style == 4) b.AddCylinder(new Vector3(face + 0.018f, 0f, 0f), r * 0.66f, 0.012f, 18, axis);
        if (style == 3) b.AddCylinder(new Vector3(face + 0.024f, 0f, 0f), r * 0.5f, 0.01f, 18, axis);
        float length = r * 0.6f;
        // Style 2 uses the thinnest spokes because it draws two for each position; styles 0 and 4
        // share the default width.
        float width = style switch { 1 => 0.075f, 2 => 0.028f, 3 => 0.05f, _ => 0.04f };
        for (int k = 0; k < n; k++)
        {
            float a = k * 360f / n;
            // Style 2 splits each spoke into a pair 14 degrees apart. Index 17, with 5 spokes,
            // therefore gets 10 boxes, the first pairs at -7 and 7, then 65 and 79 degrees.
            foreach (float split in style == 2 ? new[] { -7f, 7f } : new[] { 0f })
            {
                float rad = (a + split) * MathF.PI / 180f;
                // The centre lies half a spoke length out, so the box runs from the hub to 0.6 of
                // the wheel radius. Cosine on Y and sine on Z match the rotation about X on the
                // next line; swapping them would turn the spokes off their radius.
                var mid = new Vector3(face + 0.03f, MathF.Cos(rad) * length * 0.5f, MathF.Sin(rad) * length * 0.5f);
                b.AddBox(mid, new Vector3(0.012f, length, width), Quaternion.Euler(a + split, 0f, 0f));
            }
        }
        b.AddCylinder(new Vector3(face + 0.036f, 0f, 0f), r * 0.13f, 0.014f, 12, axis);
        return b.ToMesh(s.Key + "RimSet" + index);
    }

    /// <summary>Rim group 1..10: a coloured lip and centre cap.</summary>
    private static Mesh RimRing(VehicleShape s, int index)
    {
        float r = s.WheelRadius, face = s.TyreWidth * 0.5f;
        var b = new MeshBuilder { VertexColor = RingTints[(index - 1) % RingTints.Length] };
        const int pieces = 16;
        // The circle at 0.64 of the wheel radius is divided into 16 straight pieces, each 5
        // percent longer than its share so that the joints close. For a radius of 0.35 a share is
        // about 0.088 and a piece about 0.092.
        float chord = 2f * MathF.PI * r * 0.64f / pieces * 1.05f;
        for (int k = 0; k < pieces; k++)
        {
            float a = k * 360f / pieces;
            float rad = a * MathF.PI / 180f;
            // Lies farther out than the layers of RimSet, and the cap below is wider than the one
            // there (0.17 against 0.13 of the radius), so a rim group stays visible over a fitted
            // rim set.
            var at = new Vector3(face + 0.038f, MathF.Cos(rad) * r * 0.64f, MathF.Sin(rad) * r * 0.64f);
            b.AddBox(at, new Vector3(0.012f, 0.03f, chord), Quaternion.Euler(a, 0f, 0f));
        }
        b.AddCylinder(new Vector3(face + 0.042f, 0f, 0f), r * 0.17f, 0.012f, 12, Quaternion.Euler(0f, 0f, 90f));
        return b.ToMesh(s.Key + "RimRing" + index);
    }

    // ---- body parts ----

    private static List<GameObject> Horns(GameObject group, VehicleShape s, Materials m)
    {
        // Half the length is the nose: the vehicle frame has its origin at mid-length with Z
        // pointing forward. The other body part methods use the same frame.
        float hl = s.Length * 0.5f;
        var forward = Quaternion.Euler(90f, 0f, 0f);
        var air = Variant(group, "Air Horns", m.Trim, b =>
        {
            b.VertexColor = Chrome;
            foreach (float x in new[] { -0.22f, 0.22f })
                b.AddCylinder(new Vector3(x, s.Height + 0.07f, s.RoofFront - 0.25f), 0.025f, 0.07f, 0.38f, 12, forward, true);
            b.VertexColor = Black;
            b.AddBox(new Vector3(0f, s.Height + 0.025f, s.RoofFront - 0.3f), new Vector3(0.56f, 0.05f, 0.12f));
        });
        var bumper = Variant(group, "Bumper Horns", m.Trim, b =>
        {
            b.VertexColor = Chrome;
            foreach (float x in new[] { -0.45f, 0.45f })
                b.AddCylinder(new Vector3(x, s.Clearance + 0.05f, hl - 0.1f), 0.02f, 0.055f, 0.22f, 10, forward, true);
        });
        // The stock object is created after the two horn sets, so take the variant number from
        // this list and not from the order of creation.
        return new List<GameObject> { group.CreateChild("Stock"), air, bumper };
    }

    /// <summary>
    /// Heights are measured up from the ground clearance and depths forward from the nose, so the
    /// guards follow the model's size. The stock entry is an empty object.
    /// </summary>
    private static List<GameObject> Guards(GameObject group, VehicleShape s, Materials m)
    {
        float hl = s.Length * 0.5f;
        var bull = Variant(group, "Bullbar", m.Trim, b =>
        {
            b.VertexColor = Black;
            b.AddBox(new Vector3(0f, s.Clearance + 0.45f, hl + 0.18f), new Vector3(s.Width - 0.3f, 0.06f, 0.06f));
            // Box sizes are full extents around the centre. This upright covers 0.12 to 0.48 above
            // the clearance, ending flush with the top of the crossbar, which covers 0.42 to 0.48.
            b.AddBox(new Vector3(-0.35f, s.Clearance + 0.3f, hl + 0.18f), new Vector3(0.06f, 0.36f, 0.06f));
            b.AddBox(new Vector3(0.35f, s.Clearance + 0.3f, hl + 0.18f), new Vector3(0.06f, 0.36f, 0.06f));
        });
        var nudge = Variant(group, "Nudge Bar", m.Trim, b =>
        {
            b.VertexColor = Chrome;
            b.AddBox(new Vector3(0f, s.Clearance + 0.28f, hl + 0.16f), new Vector3(s.Width * 0.55f, 0.05f, 0.05f));
            foreach (float x in new[] { -0.25f, 0.25f }) b.AddBox(new Vector3(x, s.Clearance + 0.2f, hl + 0.14f), new Vector3(0.05f, 0.18f, 0.05f));
        });
        var push = Variant(group, "Push Bar", m.Trim, b =>
        {
            b.VertexColor = Black;
            foreach (float y in new[] { 0.22f, 0.42f, 0.62f }) b.AddBox(new Vector3(0f, s.Clearance + y, hl + 0.2f), new Vector3(s.Width - 0.2f, 0.05f, 0.05f));
            // Here x is a fraction of the bar width, not a distance. With a width of 1.8 the
            // uprights stand at -0.75, 0 and 0.75, just inside the ends of the crossbars at 0.8.
            foreach (float x in new[] { -0.5f, 0f, 0.5f }) b.AddBox(new Vector3(x * (s.Width - 0.3f), s.Clearance + 0.4f, hl + 0.2f), new Vector3(0.06f, 0.5f, 0.06f));
        });
        return new List<GameObject> { group.CreateChild("Stock"), bull, nudge, push };
    }

    /// <summary>
    /// The three fitted variants all start from the same side rails and differ in what is added on
    /// top.
    /// </summary>
    private static List<GameObject> Roofs(GameObject group, VehicleShape s, Materials m)
    {
        float top = s.Height + 0.05f;
        // The tumblehome is taken off because the roof is narrower than the body; without it the
        // rails would hang out beyond the roof edge.
        float half = s.Width * 0.5f - s.Tumblehome - 0.05f;
        // With the roof running from -1.0 to 0.4, mid is -0.3 and len is 1.3, so the rails stop
        // 0.05 short of each end.
        float mid = (s.RoofRear + s.RoofFront) * 0.5f, len = s.RoofFront - s.RoofRear - 0.1f;
        void Rails(MeshBuilder b)
        {
            b.VertexColor = Black;
            b.AddBox(new Vector3(-half, top, mid), new Vector3(0.04f, 0.05f, len));
            b.AddBox(new Vector3(half, top, mid), new Vector3(0.04f, 0.05f, len));
        }
        var rack = Variant(group, "Rack", m.Trim, Rails);
        var box = Variant(group, "Roof Box", m.Trim, b =>
        {
            // Rails leaves the builder's colour black, so the colour for the box has to be set
            // after this call.
            Rails(b);
            b.VertexColor = DarkGrey;
            b.AddBox(new Vector3(0f, top + 0.18f, mid), new Vector3(half * 1.3f, 0.28f, len * 0.7f));
            b.AddBox(new Vector3(0f, top + 0.33f, mid), new Vector3(half * 1.1f, 0.03f, len * 0.6f));
        });
        var basket = Variant(group, "Basket", m.Trim, b =>
        {
            Rails(b);
            b.VertexColor = Black;
            float h = top + 0.16f;
            // Four crossbars spread evenly over 80 percent of the length, at -0.4, -0.133, 0.133
            // and 0.4 of len from the middle.
            for (int i = 0; i < 4; i++) b.AddBox(new Vector3(0f, top + 0.06f, mid - len * 0.4f + i * len * 0.8f / 3f), new Vector3(half * 2f, 0.03f, 0.04f));
            b.AddBox(new Vector3(-half, h, mid), new Vector3(0.03f, 0.03f, len * 0.85f));
            b.AddBox(new Vector3(half, h, mid), new Vector3(0.03f, 0.03f, len * 0.85f));
            b.AddBox(new Vector3(0f, h, mid + len * 0.42f), new Vector3(half * 2f, 0.03f, 0.03f));
            b.AddBox(new Vector3(0f, h, mid - len * 0.42f), new Vector3(half * 2f, 0.03f, 0.03f));
        });
        return new List<GameObject> { group.CreateChild("Stock"), rack, box, basket };
    }

    /// <summary>
    /// The stock exhaust is a real pipe, so it is built like the others, and the smoke emitters are
    /// attached to the finished variants from the table in PipeEnds.
    /// </summary>
    private static List<GameObject> Exhausts(GameObject group, VehicleShape s, Materials m)
    {
        float hl = s.Length * 0.5f, hw = s.Width * 0.5f, y = s.Clearance + 0.02f, z = -hl + 0.05f;
        var back = Quaternion.Euler(90f, 0f, 0f);
        var stock = Variant(group, "Stock", m.Trim, b =>
        {
            b.VertexColor = DarkGrey;
            b.AddCylinder(new Vector3(hw - 0.35f, y, z), 0.035f, 0.25f, 10, back);
        });
        // Variant returns its object inactive, so a stock part with a mesh has to be switched on
        // again or the vehicle would start without it.
        stock.SetActive(true);
        var twin = Variant(group, "Twin", m.Trim, b =>
        {
            b.VertexColor = Chrome;
            b.AddCylinder(new Vector3(hw - 0.35f, y, z), 0.05f, 0.25f, 12, back);
            b.AddCylinder(new Vector3(-hw + 0.35f, y, z), 0.05f, 0.25f, 12, back);
        });
        var sport = Variant(group, "Sport", m.Trim, b =>
        {
            b.VertexColor = Chrome;
            b.AddCylinder(new Vector3(0f, y + 0.02f, z), 0.075f, 0.28f, 16, back);
        });
        var quad = Variant(group, "Quad", m.Trim, b =>
        {
            b.VertexColor = Chrome;
            // Two pairs, with pipes 0.3 and 0.42 in from each side. PipeEnds gives each pair one
            // smoke point at 0.36, halfway between them.
            foreach (float x in new[] { hw - 0.3f, hw - 0.42f, -hw + 0.3f, -hw + 0.42f }) b.AddCylinder(new Vector3(x, y, z), 0.04f, 0.25f, 10, back);
        });
        var variants = new List<GameObject> { stock, twin, sport, quad };
        var ends = PipeEnds(s);
        // The rows of PipeEnds are matched by variant number. A new exhaust needs a row at the
        // same position there, otherwise this index runs out of range.
        for (int v = 0; v < variants.Count; v++)
            for (int e = 0; e < ends[v].Length; e++) Smoke(variants[v], ends[v][e], e);
        return variants;
    }

    /// <summary>A puff of grey smoke blowing back from a pipe end; its rate follows the throttle.</summary>
    private static void Smoke(GameObject variant, Vector3 at, int index)
    {
        // Being a child of the variant, the emitter is switched on and off with its pipe.
        var go = variant.CreateChild("Smoke " + (index + 1), typeof(ParticleSystem));
        go.transform.localPosition = at;
        // Turns the emitter to face backwards, away from the nose.
        go.transform.localEulerAngles = new Vector3(0f, 180f, 0f);
        var ps = go.GetComponent<ParticleSystem>()!;
        var main = ps.main;
        main.startLifetime = 1.1f;
        main.startSpeed = 0.7f;
        main.startSize = 0.1f;
        main.endSizeMultiplier = 4f;
        main.startColor = new Color(0.55f, 0.55f, 0.58f, 0.35f);
        main.endColor = new Color(0.6f, 0.6f, 0.62f, 0f);
        // Negative gravity makes the smoke drift upwards.
        main.gravityModifier = -0.05f;
        // With a lifetime of 1.1 seconds this cap starts to hold back new puffs at a steady rate
        // above roughly 54 a second.
        main.maxParticles = 60;
        // In world space the puffs stay where they were released and trail behind; in local space
        // the cloud would move along with the vehicle.
        main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.shape.radius = 0.03f;
        ps.shape.angle = 12f;
        // Nothing is emitted until the rate is raised at run time.
        ps.emission.rateOverTime = 0f;
    }

    /// <summary>Where the exhaust variants' pipes end, in the vehicle frame, for smoke at the pipes.</summary>
    public static Vector3[][] PipeEnds(VehicleShape s)
    {
        // The depth is just behind the pipes: a pipe of 0.25 centred at -hl + 0.05 ends at -hl -
        // 0.075, and the smoke starts at -hl - 0.08. Side offsets and height repeat those in
        // Exhausts and must be changed with them.
        float hl = s.Length * 0.5f, hw = s.Width * 0.5f, y = s.Clearance + 0.02f, z = -hl - 0.08f;
        return new[]
        {
            new[] { new Vector3(hw - 0.35f, y, z) },
            new[] { new Vector3(hw - 0.35f, y, z), new Vector3(-hw + 0.35f, y, z) },
            new[] { new Vector3(0f, y + 0.02f, z) },
            new[] { new Vector3(hw - 0.36f, y, z), new Vector3(-hw + 0.36f, y, z) },
        };
    }

    private static List<GameObject> Grilles(GameObject group, VehicleShape s, Materials m)
    {
        float hl = s.Length * 0.5f;
        // Normally 0.14 below the belt line, but never lower than 0.42 above the clearance. With a
        // clearance of 0.2, a belt line of 0.9 gives 0.76, while one of 0.7 would give 0.56 and is
        // raised to 0.62.
        float y = Math.Max(s.Clearance + 0.42f, s.BeltLine - 0.14f);
        float w = s.Width - 0.8f;
        var stock = Variant(group, "Stock", m.Trim, b =>
        {
            b.VertexColor = Black;
            b.AddBox(new Vector3(0f, y, hl + 0.01f), new Vector3(w, 0.16f, 0.03f));
            b.VertexColor = Chrome;
            // The backing's front face is at hl + 0.025 and this badge reaches hl + 0.033, so it
            // stands out instead of sinking into the panel.
            b.AddBox(new Vector3(0f, y, hl + 0.028f), new Vector3(0.16f, 0.07f, 0.01f));
        });
        stock.SetActive(true);
        var mesh = Variant(group, "Mesh", m.Trim, b =>
        {
            b.VertexColor = Black;
            b.AddBox(new Vector3(0f, y, hl + 0.01f), new Vector3(w, 0.17f, 0.03f));
            b.VertexColor = DarkGrey;
            // Seven uprights from -0.45 to 0.45 of the width. The crossbars in the next loop sit
            // 0.002 farther forward, so the two sets do not share a front face where they cross.
            for (int i = 0; i < 7; i++) b.AddBox(new Vector3(-w * 0.45f + i * w * 0.15f, y, hl + 0.027f), new Vector3(0.012f, 0.15f, 0.01f));
            for (int i = 0; i < 3; i++) b.AddBox(new Vector3(0f, y - 0.05f + i * 0.05f, hl + 0.029f), new Vector3(w * 0.95f, 0.012f, 0.01f));
        });
        var chrome = Variant(group, "Chrome", m.Trim, b =>
        {
            b.VertexColor = Black;
            b.AddBox(new Vector3(0f, y, hl + 0.01f), new Vector3(w, 0.16f, 0.03f));
            b.VertexColor = Chrome;
            for (int i = 0; i < 3; i++) b.AddBox(new Vector3(0f, y - 0.05f + i * 0.05f, hl + 0.028f), new Vector3(w, 0.025f, 0.012f));
        });
        var sport = Variant(group, "Sport", m.Trim, b =>
        {
            b.VertexColor = Black;
            b.AddBox(new Vector3(0f, y, hl + 0.01f), new Vector3(w + 0.06f, 0.18f, 0.03f));
            b.VertexColor = Red;
            b.AddBox(new Vector3(0f, y - 0.075f, hl + 0.028f), new Vector3(w + 0.06f, 0.018f, 0.01f));
        });
        return new List<GameObject> { stock, mesh, chrome, sport };
    }

    private static List<GameObject> Bonnets(GameObject group, VehicleShape s, Materials m)
    {
        float hl = s.Length * 0.5f;
        // The middle and usable length of the bonnet, from the cabin to the nose. With hl 2.1 and
        // the cabin front at 0.9, mid is 1.5 and len is 1.1. The floor of 0.3 keeps the size
        // positive on a model with almost no bonnet.
        float mid = (s.CabinFront + hl) * 0.5f, len = Math.Max(0.3f, hl - s.CabinFront - 0.1f);
        var scoop = Variant(group, "Scoop", m.Paint, b =>
        {
            b.AddBox(new Vector3(0f, s.BeltLine + 0.04f, mid), new Vector3(0.48f, 0.08f, len * 0.55f));
        });
        var vents = Variant(group, "Vents", m.Trim, b =>
        {
            b.VertexColor = Black;
            // The height of the centre is half the thickness, so the vents rest on the belt line;
            // the scoop and the stripes are placed by the same rule.
            foreach (float x in new[] { -0.28f, 0.28f }) b.AddBox(new Vector3(x, s.BeltLine + 0.006f, mid), new Vector3(0.22f, 0.012f, len * 0.45f));
        });
        var stripes = Variant(group, "Stripes", m.Trim, b =>
        {
            b.VertexColor = new Color(0.95f, 0.95f, 0.95f);
            foreach (float x in new[] { -0.12f, 0.12f }) b.AddBox(new Vector3(x, s.BeltLine + 0.004f, mid), new Vector3(0.12f, 0.008f, len + 0.08f));
        });
        return new List<GameObject> { group.CreateChild("Stock"), scoop, vents, stripes };
    }

    private static List<GameObject> BodyKits(GameObject group, VehicleShape s, Materials m)
    {
        float hl = s.Length * 0.5f, hw = s.Width * 0.5f;
        var sport = Variant(group, "Sport", m.Paint, b =>
        {
            b.AddBox(new Vector3(hw + 0.02f, s.Clearance + 0.04f, 0f), new Vector3(0.05f, 0.1f, s.Length * 0.55f));
            b.AddBox(new Vector3(-hw - 0.02f, s.Clearance + 0.04f, 0f), new Vector3(0.05f, 0.1f, s.Length * 0.55f));
            b.AddBox(new Vector3(0f, s.Clearance + 0.02f, hl + 0.08f), new Vector3(s.Width, 0.06f, 0.12f));
        });
        var wide = Variant(group, "Wide", m.Trim, b =>
        {
            b.VertexColor = Black;
            // One flare at the top of the wheel for each axle and side, four in total, a little
            // longer than the wheel is wide.
            foreach (float z in new[] { s.FrontAxle, s.RearAxle })
                foreach (float side in new[] { -1f, 1f })
                    b.AddBox(new Vector3(side * (hw + 0.04f), s.WheelRadius * 2f + 0.02f, z), new Vector3(0.07f, 0.09f, s.WheelRadius * 2.5f));
            b.AddBox(new Vector3(0f, s.Clearance, hl + 0.12f), new Vector3(s.Width + 0.06f, 0.04f, 0.2f));
        });
        // The cargo bed is tested first, so a tall vehicle with a bed still gets its wing above
        // the bed. Otherwise a height over 1.9 puts the wing at roof level, and a lower body gets
        // it 0.2 above the belt line.
        float wingY = s.CargoBed ? s.BeltLine + 0.35f : s.Height > 1.9f ? s.Height + 0.02f : s.BeltLine + 0.2f;
        var wing = Variant(group, "Spoiler", m.Paint, b =>
        {
            b.AddBox(new Vector3(0f, wingY, -hl + 0.16f), new Vector3(s.Width - 0.2f, 0.04f, 0.26f));
            if (!(s.Height > 1.9f))
                foreach (float x in new[] { -0.45f, 0.45f }) b.AddBox(new Vector3(x, wingY - 0.09f, -hl + 0.16f), new Vector3(0.05f, 0.18f, 0.08f));
        });
        return new List<GameObject> { group.CreateChild("Stock"), sport, wide, wing };
    }

    /// <summary>Light bars: red on the left, blue on the right, two white lamps, each on its own lamp material.</summary>
    private static List<GameObject> LightBars(GameObject group, VehicleShape s, LightBarLamps lamps)
    {
        var (red, blue, white1, white2) = (lamps.Red, lamps.Blue, lamps.WhiteR, lamps.WhiteB);
        float top = s.Height + 0.02f, z = s.RoofFront - 0.25f;
        // Builds one bar from a base and four lamps. In the dome form the lamps are spheres of
        // fixed size, so the width passed to Piece is ignored.
        GameObject Bar(string name, float halfLength, bool domes)
        {
            var bar = Hidden(group, name);
            var baseMesh = new MeshBuilder { VertexColor = Black };
            baseMesh.AddBox(new Vector3(0f, top + 0.02f, z), new Vector3(halfLength * 2f + 0.06f, 0.04f, 0.24f));
            VehicleBuilder.Attach(bar, "Base", baseMesh.ToMesh("CakarBase"), new Material { name = "CakarBase", color = Color.white });
            // Red and blue each take 35 percent of the full length from the ends, and the whites
            // fill the middle. With a half length of 0.7, red spans -0.7 to -0.21 and the first
            // white -0.201 to -0.005, leaving small gaps between lamps.
            float lampW = domes ? 0f : halfLength * 0.7f;
            void Piece(string part, Material mat, float x, float width)
            {
                // Each lamp is a mesh of its own, because the four must light up separately and so
                // need different materials.
                var b = new MeshBuilder();
                if (domes) b.AddSphere(new Vector3(x, top + 0.1f, z), 0.09f, 6, 10);
                else b.AddBox(new Vector3(x, top + 0.09f, z), new Vector3(width, 0.1f, 0.2f));
                VehicleBuilder.Attach(bar, part, b.ToMesh(part), mat);
            }
            // A dome has a radius of 0.09, so moving its centre in by that much puts its edge
            // exactly at the end of the half length.
            Piece("Red", red, domes ? -halfLength + 0.09f : -halfLength + lampW * 0.5f, lampW);
            Piece("Blue", blue, domes ? halfLength - 0.09f : halfLength - lampW * 0.5f, lampW);
            float w = domes ? 0f : halfLength * 0.28f;
            Piece("White1", white1, domes ? -0.06f : -w * 0.5f - 0.005f, w);
            Piece("White2", white2, domes ? 0.06f : w * 0.5f + 0.005f, w);
            return bar;
        }
        float half = s.Width * 0.5f - s.Tumblehome - 0.1f;
        return new List<GameObject> { group.CreateChild("Stock"), Bar("Long Bar", half, false), Bar("Compact Bar", half * 0.55f, false), Bar("Beacons", half * 0.7f, true) };
    }

    /// <summary>Glow kits under the body, each on its own emissive material for the glow to drift.</summary>
    private static List<GameObject> GlowKits(GameObject group, VehicleShape s)
    {
        float hl = s.Length * 0.5f, hw = s.Width * 0.5f, y = s.Clearance - 0.03f;
        var list = new List<GameObject> { group.CreateChild("Stock") };
        for (int k = 0; k < GlowColours.Length; k++)
        {
            var kit = Hidden(group, "Glow " + (k + 1));
            var b = new MeshBuilder();
            b.AddBox(new Vector3(hw - 0.12f, y, 0f), new Vector3(0.04f, 0.03f, s.Length * 0.7f));
            b.AddBox(new Vector3(-hw + 0.12f, y, 0f), new Vector3(0.04f, 0.03f, s.Length * 0.7f));
            // Each kit keeps the strips of the one before: the first has the sides, the second
            // adds front and rear, the third adds a strip over each wheel.
            if (k >= 1)
            {
                b.AddBox(new Vector3(0f, y, hl - 0.3f), new Vector3(s.Width - 0.4f, 0.03f, 0.04f));
                b.AddBox(new Vector3(0f, y, -hl + 0.3f), new Vector3(s.Width - 0.4f, 0.03f, 0.04f));
            }
            if (k == 2)
                foreach (float z in new[] { s.FrontAxle, s.RearAxle })
                    foreach (float side in new[] { -1f, 1f })
                        b.AddBox(new Vector3(side * (hw - 0.06f), s.WheelRadius * 2f, z), new Vector3(0.03f, 0.02f, s.WheelRadius * 1.6f));
            var material = Lamp("Glow" + (k + 1), GlowColours[k]);
            var c = GlowColours[k];
            // Replaces the black emission that Lamp set, so the strips glow from the start. The
            // colour is doubled: (0.1, 0.9, 1) becomes (0.2, 1.8, 2).
            material.SetColor(Material.EmissionColorProperty, new Color(c.r * 2f, c.g * 2f, c.b * 2f, 1f));
            VehicleBuilder.Attach(kit, "Strips", b.ToMesh("GlowStrips"), material);
            // The component gets the material of this kit alone, so a change of glow does not
            // spread to the other kits.
            kit.AddComponent<RGBEmission>().targetMaterial = material;
            list.Add(kit);
        }
        return list;
    }

    // ---- helpers ----

    private static Material Lamp(string name, Color color)
    {
        // Makes a new material on each call, which lets one lamp change without the others.
        // Emission is enabled but black, so the lamp stays unlit until a colour is set on it.
        var m = new Material { name = name, color = color };
        m.EnableKeyword(Material.EmissionKeyword);
        m.SetColor(Material.EmissionColorProperty, Color.black);
        return m;
    }

    /// <summary>
    /// The starting state for a variant that is not fitted: present in its group but inactive until
    /// a component switches it on.
    /// </summary>
    private static GameObject Hidden(GameObject parent, string name)
    {
        var go = parent.CreateChild(name);
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Runs shape at once on a fresh builder and hangs the finished mesh on a child, so switching
    /// the returned object shows or hides the whole part. A caller that wants it visible must
    /// activate it.
    /// </summary>
    private static GameObject Variant(GameObject group, string name, Material material, Action<MeshBuilder> shape)
    {
        var variant = Hidden(group, name);
        var b = new MeshBuilder();
        shape(b);
        b.VertexColor = Color.white;
        VehicleBuilder.Attach(variant, "Mesh", b.ToMesh(name), material);
        return variant;
    }
}
