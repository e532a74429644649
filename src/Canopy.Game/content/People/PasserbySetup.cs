using System.Numerics;
using Canopy.Engine;
using Canopy.Game.Customers;

namespace Canopy.Game.Content;

/// <summary>
/// The block's passers-by: every walker of a route in world.json, in its look from customers.json ("passersby"),
/// walking the route back and forth under <see cref="PeopleAssets"/>' person with an <see cref="NPCManager"/>.
/// </summary>
public static class PasserbySetup
{
    /// <summary>Places the walkers of <paramref name="world"/>'s routes under its passers-by parent; returns them in route order.</summary>
    public static List<NPCManager> Build(CityBlockRefs world, PeopleAssets people)
    {
        var byName = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < people.Passersby.Count; i++) byName[people.Passersby[i].Name] = i;
        var names = new HashSet<string>(StringComparer.Ordinal);
        var walkers = new List<NPCManager>();
        var layout = world.Layout.PasserbyRoutes;
        for (int r = 0; r < layout.Length && r < world.PasserbyRoutes.Length; r++)
        {
            var points = world.PasserbyRoutes[r].Waypoints;
            foreach (var w in layout[r].Walkers)
            {
                if (!byName.TryGetValue(w.Look, out int look))
                {
                    Debug.LogWarning($"Passer-by '{w.Look}' on {layout[r].Name}: no such look among the passers-by.");
                    continue;
                }
                var go = people.InstantiatePasserby(look, world.PassersbyParent);
                // Two walkers of one look still have paths of their own.
                string name = go.Name;
                for (int n = 2; !names.Add(name); n++) name = $"{go.Name} {n}";
                go.Name = name;

                bool fromStart = w.Start == null;
                var at = fromStart ? points[0].Position : WorldLayout.V3(w.Start!);
                var toward = points[fromStart && points.Length > 1 ? 1 : 0].Position - at;
                float yaw = toward.LengthSquared() > 1e-6f ? MathF.Atan2(toward.X, toward.Z) * MathX.Rad2Deg : 0f;
                go.Transform.SetPositionAndRotation(at, MathX.Euler(0f, yaw, 0f));

                // The walk hands "Speed" to the animator itself.
                if (go.GetComponent<PersonRig>() is { } rig) rig.FeedSpeed = false;
                var walker = go.AddComponent<NPCManager>(m =>
                {
                    m.waypoints.AddRange(points);
                    m.warpToFirstPoint = fromStart;
                });
                walkers.Add(walker);
            }
        }
        return walkers;
    }
}
