/*
 * Builds the taxi work of a driving scene and returns the MissionManager that ties it together.
 * Place creates the manager on an inactive object, fills its templates, stop lists, panels and
 * navigation through the private helpers, and activates it last. After that, control comes back to
 * the manager from two sides: the triggers at the stops hold a reference to it, and the panel
 * buttons call its methods.
 */
using System.Collections.Generic;
using Otoyol.Content.Looks;
using Otoyol.Content.Scenes;
using Otoyol.Content.Templates.People;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;
using Otoyol.Game.Jobs;

namespace Otoyol.Content.Blocks;

/// <summary>
/// Taxi jobs for a driving scene: the pickup and drop points with their triggers, the customers and markers, the
/// offer and pay panels and the arrow on a canvas of their own, and the manager that ties them together.
/// </summary>
public static class TaxiJobs
{
    public const string CanvasName = "JobsHud";

    /// <summary>Trigger boxes reach across the lane beside the kerb.</summary>
    private static readonly Vector3 TriggerSize = new(7f, 3f, 7f);

    public static MissionManager Place(IReadOnlyList<TaxiStops.Place> pickups, IReadOnlyList<TaxiStops.Place> drops)
    {
        var go = new GameObject("MissionManager");
        // Switched off before the component is added, so the manager does not wake until its
        // lists, templates and panels are set. Activating it earlier would let it start with empty
        // fields.
        go.SetActive(false);
        var manager = go.AddComponent<MissionManager>();
        foreach (var look in CustomerLook.All) manager.customerPrefabs.Add(CustomerFigure.Standing(look));
        manager.pickupMarkerPrefab = Marker("PickupMarker", new Color(1f, 0.72f, 0.12f), 2.4f, beam: false);
        manager.dropMarkerPrefab = Marker("DropMarker", new Color(0.2f, 0.95f, 0.45f), 3.2f, beam: true);

        var points = new GameObject("TaxiPoints");
        foreach (var p in pickups) manager.pickupPoints.Add(Point(points, p, manager, pickup: true));
        foreach (var p in drops) manager.dropPoints.Add(Point(points, p, manager, pickup: false));

        // Order 20 puts these panels above the tips canvas, which uses 11.
        var canvas = UiKit.Canvas(CanvasName, 20);
        OfferPanel(canvas, manager);
        PayPanel(canvas, manager);
        manager.navigationUI = Navigation(canvas);
        go.SetActive(true);
        return manager;
    }

    private static Transform Point(GameObject parent, TaxiStops.Place place, MissionManager manager, bool pickup)
    {
        var go = parent.CreateChild(place.Name);
        go.transform.SetPositionAndRotation(place.Position, Quaternion.Euler(0f, place.Heading, 0f));
        // With TriggerSize and the centre set below, the box runs 3.5 units to either side, from
        // the ground to 3 up, and from 1.5 behind the point to 5.5 ahead of it.
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = TriggerSize;
        // Forward of the point is across the road: shift the box from the kerb over the lane.
        box.center = new Vector3(0f, TriggerSize.y * 0.5f, 2f);
        if (pickup) go.AddComponent<PickupTrigger>().missionManager = manager;
        else go.AddComponent<DropTrigger>().missionManager = manager;
        return go.transform;
    }

    /// <summary>A glowing ring on the ground around the point, a diamond above it, and for the drop a beam seen from afar; the pivot stands on the ground.</summary>
    private static GameObject Marker(string name, Color colour, float radius, bool beam)
    {
        var root = GameObject.CreateTemplate(name);
        var glow = new Material { name = name, color = colour };
        glow.EnableKeyword(Material.EmissionKeyword);
        glow.SetColor(Material.EmissionColorProperty, colour * 1.6f);
        var m = new MeshBuilder();
        // Two open cylinder walls 0.25 apart make the ring. Each is 0.04 high around 0.03, so it
        // runs from 0.01 to 0.05 and does not lie in the ground plane.
        m.AddCylinder(new Vector3(0f, 0.03f, 0f), radius, radius, 0.04f, 24, null, caps: false);
        m.AddCylinder(new Vector3(0f, 0.03f, 0f), radius - 0.25f, radius - 0.25f, 0.04f, 24, null, caps: false);
        float top = beam ? 7.5f : 2.6f;
        // Two four-sided cones share their wide face at top + 0.7, the lower one turned over to
        // point down. Without a beam the diamond runs from 2.6 to 3.8 and is widest at 3.3; with
        // one it starts at 7.5, where the beam ends. Change a cone's height and centre together,
        // or the halves come apart.
        m.AddCylinder(new Vector3(0f, top + 0.35f, 0f), 0f, 0.35f, 0.7f, 4, Quaternion.Euler(180f, 0f, 0f), caps: true);
        m.AddCylinder(new Vector3(0f, top + 0.95f, 0f), 0f, 0.35f, 0.5f, 4, null, caps: true);
        if (beam) m.AddCylinder(new Vector3(0f, top * 0.5f, 0f), 0.08f, 0.08f, top, 6, null, caps: false);
        var mesh = root.CreateChild("Glow", typeof(MeshFilter), typeof(MeshRenderer));
        mesh.GetComponent<MeshFilter>()!.sharedMesh = m.ToMesh(name);
        var renderer = mesh.GetComponent<MeshRenderer>()!;
        renderer.sharedMaterial = glow;
        renderer.shadowCastingMode = ShadowCastingMode.Off;
        return root;
    }

    private static void OfferPanel(GameObject canvas, MissionManager manager)
    {
        var size = new Vector2(520f, 270f);
        var (panel, card) = UiKit.Modal(canvas, "PickupPanel", size, GamePalette.Amber);
        UiKit.Localize(UiKit.Label(card, "Title", UiStyles.Title, UiPlace.At(UiAnchor.Top, 0f, -35f, size.x - 53f, 43f)), "jobs.offer.title");
        UiKit.Localize(UiKit.Label(card, "Message", UiStyles.Muted, UiPlace.At(UiAnchor.Top, 0f, -90f, size.x - 80f, 60f)), "jobs.offer.message");
        Answer(card, "DeclineButton", "jobs.offer.decline", UiStyles.Dismiss, -1, manager.ClosePickupPanel);
        Answer(card, "AcceptButton", "jobs.offer.accept", UiStyles.Go, 1, manager.WatchAdAndAcceptMission);
        // The manager gets the whole panel, backdrop included, so switching that one object shows
        // or hides the card and its buttons together.
        panel.SetActive(false);
        manager.pickupPanel = panel;
    }

    private static void PayPanel(GameObject canvas, MissionManager manager)
    {
        var size = new Vector2(600f, 310f);
        var (panel, card) = UiKit.Modal(canvas, "DropRewardPanel", size, GamePalette.Gold);
        UiKit.Localize(UiKit.Label(card, "Title", UiStyles.Title, UiPlace.At(UiAnchor.Top, 0f, -35f, size.x - 53f, 43f)), "jobs.pay.title");
        // Unlike the title, this label gets no string-table key: it starts empty and its text is
        // left to the manager.
        manager.dropRewardText = UiKit.Label(card, "Message", UiStyles.Body, UiPlace.At(UiAnchor.Top, 0f, -88f, size.x - 70f, 110f));
        Answer(card, "TakePayButton", "jobs.pay.take", UiStyles.Go, -1, manager.TakeNormalReward);
        Answer(card, "DoublePayButton", "jobs.pay.double", UiStyles.Gold, 1, manager.TakeDoubleRewardWithAd);
        panel.SetActive(false);
        manager.dropRewardPanel = panel;
    }

    private static void Answer(GameObject card, string name, string key, ButtonStyle style, int side, System.Action answer)
    {
        // Side is -1 for left and 1 for right. A button 250 wide, centred 140 from the middle,
        // starts 140 - 125 = 15 from it, so a pair has a gap of 30.
        var place = UiPlace.At(UiAnchor.Bottom, side * 140f, 28f, 250f, 61f);
        UiKit.Localize(UiKit.Button(card, name, style.Sized(21), place), key).onClick.AddListener(() => answer());
    }

    /// <summary>At the top between the corner buttons: the arrow, and the distance beside it; both go when there is no ride.</summary>
    private static MissionNavigationUI Navigation(GameObject canvas)
    {
        var guide = UiKit.Rect(canvas, "Navigation", UiPlace.At(UiAnchor.Top, 0f, -18f, 200f, 60f));
        var nav = guide.AddComponent<MissionNavigationUI>();
        var arrow = UiKit.Box(guide, "Arrow", GamePalette.Chip, UiPlace.Centred(UiAnchor.Left, 30f, 0f, 56f, 56f), 28f).gameObject;
        // The same green as the drop marker in Place, written out twice: change both to keep the
        // arrow and its target matching.
        var colour = new Color(0.2f, 0.95f, 0.45f);
        UiKit.Box(arrow, "Shaft", colour, UiPlace.Centred(UiAnchor.Centre, 0f, -6f, 9f, 26f), 3f);
        // The two bars lean inwards by 40 degrees and meet above the shaft, so the arrow points up
        // at zero rotation.
        UiKit.Box(arrow, "HeadLeft", colour, UiPlace.Centred(UiAnchor.Centre, -6f, 8f, 8f, 22f), 3f).rectTransform.localEulerAngles = new Vector3(0f, 0f, -40f);
        UiKit.Box(arrow, "HeadRight", colour, UiPlace.Centred(UiAnchor.Centre, 6f, 8f, 8f, 22f), 3f).rectTransform.localEulerAngles = new Vector3(0f, 0f, 40f);
        // This is the whole chip, so turning it carries the shaft and head along. Radius 28 on a
        // 56 square makes it a disc, which looks the same at any angle.
        nav.arrowImage = arrow.GetComponent<RectTransform>();
        nav.distanceText = UiKit.Label(guide, "Distance", UiStyles.Heading.Sized(28).Aligned(TextAnchor.MiddleLeft), UiPlace.At(UiAnchor.Left, 68f, 0f, 130f, 50f));
        var shadow = nav.distanceText.gameObject.AddComponent<Shadow>();
        shadow.effectColor = new Color(0f, 0f, 0f, 0.8f);
        shadow.effectDistance = new Vector2(2f, -2f);
        return nav;
    }
}
