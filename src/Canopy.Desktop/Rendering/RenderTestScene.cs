/*
 * Builds a fixed scene in code that exercises the renderer's separate paths: static batches,
 * moving meshes, blended glass, an outline, a sprite and particles. Register stores a callback
 * under the scene's name, and the world is made only when that callback runs Build. Build sets the
 * ambient and fog values first, then the camera, lights and materials, then the objects that share
 * those materials, and last a seeded ring of props. Box is its helper for the two coloured cubes.
 */
using System.Numerics;
using Canopy.Engine;

namespace Canopy.Desktop.Rendering;

/// <summary>
/// A small yard to look at the renderer with: a ground, a red box to the right of the camera and a blue
/// one to the left, spheres, a lamp, a star marker facing the camera, sparks, the sun and a field of static props for measuring batches.
/// </summary>
public static class RenderTestScene
{
    public const string Name = "RenderTest";

    public static readonly Vector3 CameraPosition = new(0f, 2.2f, -7f);
    public static readonly Vector3 RedBoxPosition = new(2.6f, 0.6f, 1f);
    public static readonly Vector3 BlueBoxPosition = new(-2.6f, 0.6f, 1f);
    /// <summary>
    /// From the camera the pane overlaps the white ball's right side, so blending shows against
    /// something solid: with a unit cube it spans x 0.3 to 1.5, and the sight line past 0.3 reaches
    /// x 0.44 at the ball's depth, where the ball extends to 0.7.
    /// </summary>
    public static readonly Vector3 GlassPosition = new(0.9f, 0.8f, 0.2f);

    /// <summary>Registers the scene under <see cref="Name"/> with <paramref name="props"/> static props.</summary>
    public static void Register(Canopy.Engine.Engine engine, int buildIndex, int props = 500)
        => engine.Scenes.Register(Name, buildIndex, _ => Build(engine, props));

    public static void Build(Canopy.Engine.Engine engine, int props)
    {
        var render = engine.Render;
        // SceneRenderer squares the ambient channels before shading, so 0.66 counts as about 0.44;
        // the fog colour is passed on unsquared.
        render.AmbientSky = new Color(0.66f, 0.72f, 0.82f);
        render.AmbientGround = new Color(0.42f, 0.36f, 0.30f);
        render.FogColor = new Color(0.80f, 0.86f, 0.93f);
        // Also a culling distance: the renderer skips meshes farther off than this or the far
        // clip, whichever is less. The farthest prop root is under 62 from the camera (13 to the
        // ring's centre plus 49).
        render.FogDistance = 90f;

        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = CameraPosition;
        cam.Transform.LookAt(new Vector3(0f, 0.6f, 2f));
        // DrawSky uses this as the upper sky and fades it into the fog colour towards the horizon.
        cam.AddComponent<Camera>().ClearColor = new Color(0.50f, 0.72f, 0.96f);

        var sun = new GameObject("Sun");
        // Only the direction matters: the renderer reads the sun's forward vector, so no position
        // is set.
        sun.Transform.Rotation = MathX.Euler(48f, 35f, 0f);
        var sunLight = sun.AddComponent<Light>();
        sunLight.Kind = LightKind.Directional;
        sunLight.Color = new Color(1f, 0.93f, 0.80f);
        sunLight.Intensity = 1.05f;

        var lamp = GameObject.Create("Lamp", null, new Vector3(0f, 1.6f, 2.5f));
        var lampLight = lamp.AddComponent<Light>();
        lampLight.Color = new Color(1f, 0.72f, 0.40f);
        lampLight.Intensity = 1.4f;
        lampLight.Range = 6f;

        var grass = new Material("Grass", new Color(0.48f, 0.74f, 0.36f)) { Smoothness = 0.05f };
        var path = new Material("Path", new Color(0.86f, 0.80f, 0.68f)) { Smoothness = 0.1f };
        var red = new Material("Red", new Color(0.90f, 0.20f, 0.18f)) { Smoothness = 0.5f };
        var blue = new Material("Blue", new Color(0.22f, 0.42f, 0.90f)) { Smoothness = 0.5f };
        var white = new Material("White", new Color(0.95f, 0.94f, 0.90f)) { Smoothness = 0.8f };
        var bark = new Material("Bark", new Color(0.55f, 0.38f, 0.24f));
        var leaves = new Material("Leaves", new Color(0.30f, 0.62f, 0.30f)) { Smoothness = 0.15f };
        var wall = new Material("Wall", new Color(0.95f, 0.82f, 0.62f));
        var roof = new Material("Roof", new Color(0.78f, 0.36f, 0.28f));
        var glass = new Material("Glass", new Color(0.65f, 0.85f, 1f, 0.45f)) { Smoothness = 0.9f };
        // Unlit selects the program without point lights, so the bulb does not depend on the lamp
        // light at its own centre.
        var glow = new Material("Glow", new Color(1f, 0.95f, 0.7f)) { Emission = new Color(1f, 0.85f, 0.45f), Unlit = true };

        var ground = new GameObject("Ground") { IsStatic = true };
        ground.Transform.LocalScale = new Vector3(120f, 1f, 120f);
        MeshRenderer.Add(ground, Primitives.Plane, grass);
        var walk = new GameObject("Path") { IsStatic = true };
        // Raised 0.01 above the ground, since two planes at the same height would fight in the
        // depth test.
        walk.Transform.Position = new Vector3(0f, 0.01f, 4f);
        walk.Transform.LocalScale = new Vector3(3f, 1f, 24f);
        MeshRenderer.Add(walk, Primitives.Plane, path);

        // Not static, so the boxes take the per-frame path and cast into the shadow map around the
        // view instead of the static one.
        Box("Red Box", RedBoxPosition, new Vector3(1.2f), red, isStatic: false);
        Box("Blue Box", BlueBoxPosition, new Vector3(1.2f), blue, isStatic: false);
        var ball = GameObject.Create("White Ball", null, new Vector3(0f, 0.7f, 3.5f));
        ball.Transform.LocalScale = new Vector3(1.4f);
        MeshRenderer.Add(ball, Primitives.Sphere, white);
        ball.AddComponent<Outline>();
        var pane = GameObject.Create("Glass", null, GlassPosition);
        pane.Transform.LocalScale = new Vector3(1.2f, 1.6f, 0.1f);
        MeshRenderer.Add(pane, Primitives.Cube, glass);
        var bulb = GameObject.Create("Bulb", lamp.Transform, Vector3.Zero);
        bulb.Transform.LocalScale = new Vector3(0.25f);
        MeshRenderer.Add(bulb, Primitives.Sphere, glow);
        // The offset is relative to the lamp at height 1.6: a post 1.6 tall centred 0.8 below it
        // runs from the ground up to the bulb.
        var post = GameObject.Create("Post", lamp.Transform, new Vector3(0f, -0.8f, 0f));
        post.Transform.LocalScale = new Vector3(0.08f, 1.6f, 0.08f);
        post.IsStatic = true;
        MeshRenderer.Add(post, Primitives.Cylinder, bark);

        var marker = GameObject.Create("Marker", null, new Vector3(0f, 2.1f, 3.5f));
        var icon = marker.AddComponent<SpriteRenderer>();
        // If no sprite source supplies this name, DrawSprite falls back to the default texture and
        // the marker is a plain tinted square.
        icon.Sprite = "Star";
        icon.Billboard = true;
        icon.Size = new Vector2(0.6f, 0.6f);

        var sparks = GameObject.Create("Sparks", null, new Vector3(-1.2f, 0.2f, 2.2f));
        sparks.AddComponent<ParticleSystem>(p => { p.StartColor = new Color(1f, 0.9f, 0.4f); p.StartSize = 0.08f; p.Rate = 30f; p.Gravity = new Vector3(0, -1f, 0); });

        // Props ringed around the yard: trees (trunk and crown) and little houses (walls and roof).
        var rng = new Random(7);
        var props0 = new GameObject("Props") { IsStatic = true };
        for (int i = 0; i < props; i++)
        {
            // Each prop takes three numbers from the seeded generator, in the order angle, radius,
            // turn. An extra or reordered draw would move the props that follow; raising the count
            // alone keeps the earlier ones in place.
            float angle = (float)rng.NextDouble() * MathF.Tau;
            float radius = 9f + (float)rng.NextDouble() * 40f;
            // The ring is centred on z = 6 with radii from 9 up to 49: angle 0 and radius 9 give
            // (0, 0, 15). The camera is 13 from that centre, so props also stand beside and behind
            // it.
            var at = new Vector3(MathF.Sin(angle) * radius, 0f, MathF.Cos(angle) * radius + 6f);
            var prop = GameObject.Create("Prop" + i, props0.Transform, at);
            prop.IsStatic = true;
            prop.Transform.Rotation = MathX.Euler(0f, (float)rng.NextDouble() * 360f, 0f);
            // Even indices become trees and odd ones houses, two meshes each: 500 props give 250
            // of both and 1000 static renderers.
            if ((i & 1) == 0)
            {
                var trunk = GameObject.Create("Trunk", prop.Transform, new Vector3(0f, 0.6f, 0f));
                trunk.IsStatic = true;
                trunk.Transform.LocalScale = new Vector3(0.25f, 1.2f, 0.25f);
                MeshRenderer.Add(trunk, Primitives.Cylinder, bark);
                var crown = GameObject.Create("Crown", prop.Transform, new Vector3(0f, 1.8f, 0f));
                crown.IsStatic = true;
                crown.Transform.LocalScale = new Vector3(1.4f, 1.6f, 1.4f);
                MeshRenderer.Add(crown, Primitives.Sphere, leaves);
            }
            else
            {
                var body = GameObject.Create("Walls", prop.Transform, new Vector3(0f, 0.9f, 0f));
                body.IsStatic = true;
                body.Transform.LocalScale = new Vector3(2f, 1.8f, 2f);
                MeshRenderer.Add(body, Primitives.Cube, wall);
                // Walls 1.8 high end at 1.8; a roof 0.6 high centred at 2.1 starts exactly there
                // and overhangs by 0.15 on each side.
                var top = GameObject.Create("Roof", prop.Transform, new Vector3(0f, 2.1f, 0f));
                top.IsStatic = true;
                top.Transform.LocalScale = new Vector3(2.3f, 0.6f, 2.3f);
                MeshRenderer.Add(top, Primitives.Cube, roof);
            }
        }
    }

    /// <summary>
    /// The position is the cube's centre, so a box stands on the ground when its y is half its
    /// height, as 0.6 is for 1.2.
    /// </summary>
    private static void Box(string name, Vector3 at, Vector3 size, Material m, bool isStatic)
    {
        var go = GameObject.Create(name, null, at);
        go.IsStatic = isStatic;
        go.Transform.LocalScale = size;
        MeshRenderer.Add(go, Primitives.Cube, m);
    }
}
