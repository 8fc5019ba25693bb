using System.Collections.Generic;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Content.Scenes;

/// <summary>
/// The routes of the traffic and the pedestrians on a street grid: cars keep to the right-hand lane of a street from
/// one end of the map to the other; people walk round the pavement of a block, corner to corner.
/// </summary>
public static class TrafficRoutes
{
    /// <summary>A route: the points in order, the first being where it starts.</summary>
    public readonly record struct Route(string Name, IReadOnlyList<Vector3> Points);

    /// <summary>
    /// Both directions of the streets of the grid (lines at <paramref name="middle"/> ± k × <paramref name="step"/>,
    /// k from 1 up to <paramref name="lines"/>: the middle streets, where players start, are left to them),
    /// alternating north-south and east-west, at most <paramref name="count"/>.
    /// </summary>
    public static List<Route> Lanes(float middle, float step, int lines, float reach, float laneOffset, int count)
    {
        var all = new List<Route>();
        for (int k = 1; k <= lines && all.Count < count; k++)
            foreach (int sign in new[] { 1, -1 })
            {
                float line = middle + sign * k * step;
                foreach (var (ns, forward) in new[] { (true, true), (false, true), (true, false), (false, false) })
                {
                    if (all.Count >= count) break;
                    var points = new List<Vector3>();
                    float dir = forward ? 1f : -1f;
                    // Right-hand traffic: heading +Z keeps to +X of the line, heading +X keeps to -Z.
                    float lane = line + (ns ? dir : -dir) * laneOffset;
                    for (float t = -reach; t <= reach + 0.01f; t += 30f)
                    {
                        float along = middle + dir * t;
                        points.Add(ns ? new Vector3(lane, 0f, along) : new Vector3(along, 0f, lane));
                    }
                    all.Add(new Route((ns ? "NS" : "EW") + (forward ? "+" : "-") + all.Count, points));
                }
            }
        return all;
    }

    /// <summary>Walks round blocks of the grid on their pavement: <paramref name="count"/> routes, each two sides of a block.</summary>
    public static List<Route> Pavements(float start, float block, int cells, float road, float height, int count)
    {
        var routes = new List<Route>();
        float edge = (block - road) * 0.5f - 1.2f;
        for (int n = 0; routes.Count < count && n < cells * cells * 4; n++)
        {
            int cell = n / 4 % (cells * cells), turn = n % 4;
            var centre = new Vector3(start + (cell % cells + 0.5f) * block, height, start + (cell / cells + 0.5f) * block);
            var corners = new[] { new Vector3(-edge, 0f, -edge), new Vector3(edge, 0f, -edge), new Vector3(edge, 0f, edge), new Vector3(-edge, 0f, edge) };
            routes.Add(new Route("Walk" + routes.Count, new[] { centre + corners[turn], centre + corners[(turn + 1) % 4], centre + corners[(turn + 2) % 4] }));
        }
        return routes;
    }
}
