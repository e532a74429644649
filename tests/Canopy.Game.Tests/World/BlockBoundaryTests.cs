using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Tests.World;

/// <summary>
/// Walks the player's body against every side of everything solid that stands in its way on the block (buildings,
/// walls, doors, cars, benches): from each side where a body fits, straight on and at a slant, and checks that the
/// body never ends a step inside or beyond it.
/// </summary>
public class BlockBoundaryTests
{
    private const float Radius = FirstPersonController.BodyRadius, Height = FirstPersonController.OutsideHeight, Speed = 5f, Dt = 0.02f;
    // The player's eye above the body's centre, and how far the near plane's corners and the head bob reach from it.
    private const float EyeAboveCentre = CityBlock.EyeAboveBody - (Height * 0.5f - CityBlock.BodyAboveFloor);
    private static readonly float ViewReach = FirstPersonController.NearCornerReach(
        FirstPersonController.NearClipFor(Radius, new HeadBobCurve().HorizontalBobRange)) + new HeadBobCurve().HorizontalBobRange;
    // Room the character controller's skin may leave between the capsule and a face.
    private const float Tolerance = 0.02f;

    /// <summary>One side of a solid: its centre, outward normal and half-length along the face.</summary>
    private readonly record struct Face(BoxCollider Solid, Vector3 Centre, Vector3 Normal, Vector3 Along, float HalfLength);

    private static bool StandsInTheWay(BoxCollider c)
    {
        if (!c.IsActive || c.IsTrigger || c.GetComponent<CharacterController>() != null) return false;
        var b = c.Bounds;
        // From ankle to chest: a kerb or a floor is stepped onto, a roof is overhead.
        return b.Min.Y < CityBlock.Ground + 0.3f && b.Max.Y > CityBlock.Ground + 1.0f;
    }

    private static IEnumerable<Face> Faces(BoxCollider c)
    {
        var t = c.Transform;
        var centre = t.TransformPoint(c.Center);
        var half = c.Size * t.LossyScale * 0.5f;
        var right = Vector3.Transform(Vector3.UnitX, t.Rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, t.Rotation);
        // Only upright boxes have side faces a walker meets.
        if (MathF.Abs(right.Y) > 0.01f || MathF.Abs(forward.Y) > 0.01f) yield break;
        yield return new Face(c, centre + right * half.X, right, forward, half.Z);
        yield return new Face(c, centre - right * half.X, -right, forward, half.Z);
        yield return new Face(c, centre + forward * half.Z, forward, right, half.X);
        yield return new Face(c, centre - forward * half.Z, -forward, right, half.X);
    }

    private static bool Overlaps(BlockScene s, Vector3 bodyCentre, Collider solid, float shrink)
    {
        float r = Radius - shrink;
        float reach = Height * 0.5f - Radius;
        for (float dy = -reach; dy <= reach + 1e-4f; dy += reach)
        {
            var p = bodyCentre + new Vector3(0f, dy, 0f);
            if (Vector3.DistanceSquared(solid.ClosestPoint(p), p) < r * r) return true;
        }
        return false;
    }

    private static bool Fits(BlockScene s, Vector3 bodyCentre)
    {
        var near = s.SolidsAround(bodyCentre + new Vector3(0f, 0.1f, 0f), Radius + 0.02f);
        return near.TrueForAll(c => c.IsTrigger || c.GetComponent<CharacterController>() != null);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // the first day: the shop door cannot be tapped, and still stops the body
    public void No_side_of_anything_solid_on_the_block_lets_the_body_in_or_through(bool shopDoorTappable)
    {
        using var s = new BlockScene();
        s.Refs.ShopDoorCollider.Enabled = shopDoorTappable;
        var solids = s.Engine.FindObjectsOfType<BoxCollider>().Where(StandsInTheWay).ToList();
        // A shut door is in the way whether or not it can be tapped now.
        foreach (var door in new[] { s.Refs.ShopDoorCollider, s.Refs.GrowRoomDoorCollider, s.Refs.ApartmentDoorCollider })
            if (!solids.Contains(door)) solids.Add(door);
        Assert.True(solids.Count > 50, $"{solids.Count} solids found");
        var body = s.Body(Vector3.Zero, Height);
        var failures = new List<string>();
        int walks = 0;

        foreach (var solid in solids)
            foreach (var face in Faces(solid))
            {
                float[] along = face.HalfLength > 0.8f ? new[] { -0.6f, 0f, 0.6f } : new[] { 0f };
                foreach (float a in along)
                {
                    var onFace = face.Centre + face.Along * (a * face.HalfLength);
                    var stand = onFace + face.Normal * (Radius + 0.6f);
                    // The floor in front of the face: the body stands on it or the face is out of reach.
                    if (!s.Engine.Physics.Raycast(new Vector3(stand.X, CityBlock.Ground + 1.5f, stand.Z), -Vector3.UnitY, out var floor, 2f)) continue;
                    if (floor.Collider == solid || MathF.Abs(floor.Point.Y - CityBlock.Ground) > 0.35f) continue;
                    var centre = new Vector3(stand.X, floor.Point.Y + Height * 0.5f + 0.01f, stand.Z);
                    if (!Fits(s, centre)) continue;

                    foreach (float slant in new[] { 0f, 40f, -40f })
                    {
                        var dir = Vector3.Transform(-face.Normal, Quaternion.CreateFromAxisAngle(Vector3.UnitY, slant * MathX.Deg2Rad));
                        body.Transform.Position = centre;
                        walks++;
                        for (int step = 0; step < 40; step++)
                        {
                            body.Move(new Vector3(dir.X * Speed, body.IsGrounded ? -2f : -6f, dir.Z * Speed) * Dt);
                            var p = body.Transform.Position;
                            // Past the face's plane while still in front of it is through the wall.
                            float depth = Vector3.Dot(p - face.Centre, face.Normal);
                            float sideways = MathF.Abs(Vector3.Dot(p - face.Centre, face.Along));
                            bool through = sideways < face.HalfLength - Radius && depth < Radius - Tolerance - 0.05f;
                            if (through || Overlaps(s, p, solid, Tolerance))
                            {
                                failures.Add($"{solid.Transform.HierarchyPath} side {face.Normal:0.##} at {onFace:0.##}, slant {slant}: body at {p:0.##}");
                                break;
                            }
                            // Nothing of the near plane, swaying with the head bob, reaches into the solid.
                            var eye = p + new Vector3(0f, EyeAboveCentre, 0f);
                            if (Vector3.Distance(solid.ClosestPoint(eye), eye) < ViewReach)
                            {
                                failures.Add($"{solid.Transform.HierarchyPath} side {face.Normal:0.##} at {onFace:0.##}, slant {slant}: the view cuts into it from {eye:0.##}");
                                break;
                            }
                        }
                    }
                }
            }

        Assert.True(walks > 300, $"only {walks} walks");
        Assert.True(failures.Count == 0, $"{failures.Count} of {walks} walks got in:\n" + string.Join("\n", failures.Take(40)));
    }
}
