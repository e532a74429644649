/*
 * Builds a small walled level under one root object, each solid piece a scaled cube from Box, and
 * returns the root and the player's start in a PlayWorld.
 */
using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game;

/// <summary>A small stand-in world (floor, a few walls, a start point) until the city block exists.</summary>
public static class PlaceholderWorld
{
    public static PlayWorld Build()
    {
        var root = new GameObject("World");
        var ground = new Material("Ground", new Color(0.55f, 0.6f, 0.5f));
        var wall = new Material("Wall", new Color(0.85f, 0.78f, 0.66f));

        // Centre -0.5 and height 1 put the floor's top at y = 0, the level on which the walls
        // (centre 1.5, height 3) and the start point stand.
        var floor = Box(root.Transform, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), ground);
        floor.IsStatic = true;
        Box(root.Transform, "WallNorth", new Vector3(0f, 1.5f, 10f), new Vector3(12f, 3f, 0.2f), wall);
        Box(root.Transform, "WallWest", new Vector3(-6f, 1.5f, 5f), new Vector3(0.2f, 3f, 10f), wall);
        Box(root.Transform, "WallEast", new Vector3(6f, 1.5f, 5f), new Vector3(0.2f, 3f, 10f), wall);

        // The walled corner counts as indoors: slower walking, lower head.
        var inside = new GameObject("PlayerInside", root.Transform);
        inside.Tag = FirstPersonController.PlayerInsideTag;
        inside.Transform.LocalPosition = new Vector3(0f, 1.5f, 5.5f);
        // The trigger runs from z = 1.1 to 9.9, where the north wall's inner face is. The south
        // side is open, so the player coming from z = -4 enters it 1.1 past the ends of the side
        // walls.
        inside.AddComponent<BoxCollider>(c => { c.Size = new Vector3(11.6f, 3f, 8.8f); c.IsTrigger = true; });

        var sun = new GameObject("Sun", root.Transform);
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;

        var start = new GameObject("PlayerStart", root.Transform);
        start.Transform.Position = new Vector3(0f, 0f, -4f);
        return new PlayWorld { Root = root.Transform, PlayerStart = start.Transform };
    }

    private static GameObject Box(Transform parent, string name, Vector3 center, Vector3 size, Material material)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = center;
        // The size is carried by the object's scale, so a child placed under a box would be
        // stretched with it.
        go.Transform.LocalScale = size;
        go.IsStatic = true;
        MeshRenderer.Add(go, Primitives.Cube, material);
        go.AddComponent<BoxCollider>();
        return go;
    }
}
