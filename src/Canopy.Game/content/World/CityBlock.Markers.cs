/*
 * Turns the layout's marker data into scene objects and records them in refs: start poses, spawn
 * and end points, passer-by routes, and the tutorial's trails, trigger volumes and blocking walls.
 * BuildMarkers and BuildTutorial both read layout and parent under root, so layout, refs and root
 * must be set before either runs; BuildMarkers needs street too. Points, Trail and InvisibleWall
 * are static helpers that create objects and hand them back for the builders to record. Trails and
 * walls are left inactive, while the trigger volumes are not switched off here.
 */
using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Content;

public sealed partial class CityBlock
{
    /// <summary>Distance between two footprints of a trail.</summary>
    public const float FootprintStep = 0.55f;
    /// <summary>Side of a footprint's square picture, metres.</summary>
    public const float FootprintSize = 0.4f;
    /// <summary>The volume round a trail's last footprint where the player has followed it to its end.</summary>
    public static readonly Vector3 TrailArrivalSize = new(1.4f, 2f, 1.4f);

    private void BuildMarkers()
    {
        refs.PlayerStart = Obj("PlayerStart", root, layout.PlayerStart.Point, layout.PlayerStart.Yaw).Transform;
        // A layout without its own tutorial start falls back to the normal one, so
        // refs.TutorialStart is filled either way.
        var tutorialStart = layout.TutorialStart ?? layout.PlayerStart;
        refs.TutorialStart = Obj("TutorialStart", root, tutorialStart.Point, tutorialStart.Yaw).Transform;

        var spawns = Group("SpawnPoints", street);
        refs.SpawnPointsParent = spawns.Transform;
        refs.SpawnPoints = Points(spawns.Transform, "Spawn", layout.SpawnPoints, "00");
        refs.TutorialSpawnPoints = Points(Group("TutorialSpawnPoints", street).Transform, "Spawn", layout.TutorialSpawnPoints, "0");
        var ends = Group("EndPoints", street);
        refs.EndPointsParent = ends.Transform;
        refs.EndPoints = Points(ends.Transform, "End", layout.EndPoints, "0");

        var routes = Group("PasserbyRoutes", street).Transform;
        // Routes and their waypoints keep the layout's order, so index i here matches
        // layout.PasserbyRoutes[i].
        refs.PasserbyRoutes = new RouteRefs[layout.PasserbyRoutes.Length];
        for (int i = 0; i < layout.PasserbyRoutes.Length; i++)
        {
            var r = layout.PasserbyRoutes[i];
            var go = Group(r.Name, routes);
            var points = new Transform[r.Points.Length];
            for (int k = 0; k < points.Length; k++)
                points[k] = Obj($"Point{k}", go.Transform, WorldLayout.V3(r.Points[k])).Transform;
            refs.PasserbyRoutes[i] = new RouteRefs { Name = r.Name, Object = go, Waypoints = points };
        }

        refs.CustomersParent = new GameObject("Customers", root).Transform;
        refs.PassersbyParent = new GameObject("Passersby", root).Transform;
    }

    /// <summary>
    /// The format pads the index in the object's name: "00" turns index 3 into Spawn03, "0" into
    /// Spawn3. An empty list gives an empty array.
    /// </summary>
    private static Transform[] Points(Transform parent, string prefix, WorldPlacement[] list, string format)
    {
        var result = new Transform[list.Length];
        for (int i = 0; i < list.Length; i++)
            result[i] = Obj(prefix + i.ToString(format, System.Globalization.CultureInfo.InvariantCulture), parent, list[i].Point, list[i].Yaw).Transform;
        return result;
    }

    private void BuildTutorial()
    {
        var tutorial = Group("Tutorial", root).Transform;
        refs.TutorialRoot = tutorial.GameObject;

        var trailsParent = Group("Trails", tutorial).Transform;
        var arrivals = Group("Arrivals", tutorial).Transform;
        refs.Trails = new TrailRefs[layout.Trails.Length];
        for (int i = 0; i < layout.Trails.Length; i++)
        {
            // Trail leaves Arrival unset, so it is filled in below. Each route needs at least one
            // point, because taking its last point throws on an empty array.
            var trail = Trail(trailsParent, layout.Trails[i]);
            // Apart from the trail, so the trail's children stay its footprints and the volume is there while it is hidden.
            var end = WorldLayout.V3(layout.Trails[i].Points[^1]);
            // The route's own height is dropped: half of the 2 m box height puts the centre 1 m
            // above Ground, so the volume stands on it.
            var centre = new Vector3(end.X, Ground + TrailArrivalSize.Y * 0.5f, end.Z);
            trail.Arrival = Trigger(Obj(trail.Name, arrivals, centre), centre, TrailArrivalSize);
            refs.Trails[i] = trail;
            // Names must match exactly to fill a named field; a trail with another name is
            // reachable only through refs.Trails.
            switch (trail.Name)
            {
                case "WalkLesson": refs.WalkLessonTrail = trail; break;
                case "CounterToShelf": refs.CounterToShelfTrail = trail; break;
                case "ShelfToDoor": refs.ShelfToDoorTrail = trail; break;
                case "DoorToCounter": refs.DoorToCounterTrail = trail; break;
                case "ToCustomer2": refs.ToCustomer2Trail = trail; break;
            }
        }

        var volumes = Group("Volumes", tutorial).Transform;
        refs.TutorialVolumes = new BoxCollider[layout.TutorialVolumes.Length];
        for (int i = 0; i < layout.TutorialVolumes.Length; i++)
        {
            var v = layout.TutorialVolumes[i];
            var center = WorldLayout.V3(v.Center);
            var go = Obj(v.Name, volumes, center);
            refs.TutorialVolumes[i] = Trigger(go, center, WorldLayout.V3(v.Size));
        }

        var walls = Group("Walls", tutorial);
        foreach (var w in layout.TutorialWalls) InvisibleWall(walls.Transform, w);
        // The group is switched off, not its walls, so this one object controls them together.
        walls.SetActive(false);
        refs.TutorialWalls = walls;

        // Parented to the tutorial rather than to the Walls group, so it can be switched
        // separately from them.
        var before = InvisibleWall(tutorial, layout.WallBeforeRoom);
        before.SetActive(false);
        refs.WallBeforeRoom = before;
        if (layout.WallBeforeApartment is { } apartment)
        {
            refs.WallBeforeApartment = InvisibleWall(tutorial, apartment);
            refs.WallBeforeApartment.SetActive(false);
        }
    }

    /// <summary>
    /// Only a collider is added, with nothing to draw. The object is returned active; callers do
    /// the switching off.
    /// </summary>
    private static GameObject InvisibleWall(Transform parent, WorldBox box)
    {
        var center = WorldLayout.V3(box.Center);
        var go = Obj(box.Name, parent, center);
        BoxCollider.Add(go, WorldLayout.V3(box.Size));
        return go;
    }

    /// <summary>Footprints along a polyline, left and right in turn, each turned along the walking direction.</summary>
    private static TrailRefs Trail(Transform parent, WorldRoute route)
    {
        var go = Group(route.Name, parent);
        var prints = new List<SpriteRenderer>();
        float carry = 0f;
        for (int s = 0; s + 1 < route.Points.Length; s++)
        {
            var a = WorldLayout.V3(route.Points[s]);
            var b = WorldLayout.V3(route.Points[s + 1]);
            var d = b - a;
            // Heights are ignored, so spacing and direction are measured on the ground plane.
            d.Y = 0f;
            float len = d.Length();
            // Repeated points would make the division below divide by zero; skipping them leaves
            // carry as it was.
            if (len < 1e-3f) continue;
            var dir = d / len;
            // A quarter turn from dir in the ground plane: walking along +Z gives side +X and yaw
            // 0, walking along +X gives side −Z and yaw 90.
            var side = new Vector3(dir.Z, 0f, -dir.X);
            float yaw = MathF.Atan2(dir.X, dir.Z) * MathX.Rad2Deg;
            for (float t = carry; t <= len; t += FootprintStep)
            {
                // Counting over the whole trail, not per segment, keeps the feet alternating round
                // corners. Even prints go to the negative side and are the mirrored ones.
                int n = prints.Count;
                var at = a + dir * t + side * ((n & 1) == 0 ? -0.12f : 0.12f);
                at.Y = Ground + 0.02f;
                var step = Obj($"Step{n:00}", go.Transform, at);
                // The 90° pitch lays the upright picture flat, and yaw then points it along the
                // walk.
                step.Transform.Rotation = MathX.Euler(90f, yaw, 0f);
                var sprite = step.AddComponent<SpriteRenderer>();
                sprite.Sprite = CityBlockRefs.FootprintSprite;
                // The picture is a right foot with room round it for the lit print's glow: a left foot is the
                // same picture mirrored, and a sole comes out about 12 by 28 cm.
                sprite.Size = new Vector2((n & 1) == 0 ? -FootprintSize : FootprintSize, FootprintSize);
                prints.Add(sprite);
                // The last print sets how far into the next segment the stride lands. On a 2 m
                // segment starting at 0, prints fall at 0, 0.55, 1.1 and 1.65, leaving a carry of
                // 0.2.
                carry = t + FootprintStep - len;
            }
        }
        go.SetActive(false);
        return new TrailRefs { Name = route.Name, Object = go, Footprints = prints.ToArray(), LitColor = Color.FromHex(route.Color) };
    }
}
