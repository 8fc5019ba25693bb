using Otoyol.Engine.Rendering;
using Otoyol.Game.Common;

namespace Otoyol.Game.Settings;

/// <summary>
/// A flat icon above every networked object for the minimap: green for the local player's, red for everyone else's,
/// gone when its object is.
/// </summary>
public class MiniMapIconSystem : GameBehaviour
{
    public static readonly Color Own = new(0f, 1f, 0f, 1f);
    public static readonly Color Others = new(1f, 0f, 0f, 1f);

    public GameObject? iconPrefab;
    public float iconHeight = 150f;
    public Dictionary<Transform, GameObject> icons = new();

    // The view that colours each root's icon: the first found under it.
    private readonly Dictionary<Transform, NetView> colouredBy = new();
    private readonly List<Transform> gone = new();

    protected override void LateUpdate()
    {
        if (iconPrefab == null) return;
        foreach (var view in FindObjectsOfType<NetView>())
        {
            var root = view.transform.root;
            if (icons.ContainsKey(root)) continue;
            // The template may be kept hidden in the scene; its icons show.
            var icon = Instantiate(iconPrefab);
            icon.SetActive(true);
            icons[root] = icon;
            colouredBy[root] = view;
        }

        gone.Clear();
        foreach (var (root, icon) in icons)
        {
            if (root == null || !root.gameObject.IsAlive)
            {
                gone.Add(root!);
                continue;
            }
            if (icon == null) continue;
            icon.transform.SetPositionAndRotation(new Vector3(root.position.x, iconHeight, root.position.z), Quaternion.Euler(90f, 0f, 0f));
            // The colour follows the view's owner, so a vehicle taken over turns red or green with it.
            if (icon.GetComponent<Renderer>() is { } renderer && colouredBy.TryGetValue(root, out var owner))
            {
                var colour = ViewOwnership.IsLocalPlayers(owner) ? Own : Others;
                if (renderer.material.color != colour) renderer.material.color = colour;
            }
        }
        foreach (var root in gone)
        {
            if (icons.TryGetValue(root, out var icon) && icon != null) Destroy(icon);
            icons.Remove(root);
            colouredBy.Remove(root);
        }
    }
}
