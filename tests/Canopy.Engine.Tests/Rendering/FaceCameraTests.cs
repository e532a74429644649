using System.Numerics;

namespace Canopy.Engine.Tests.Rendering;

public class FaceCameraTests : IDisposable
{
    private readonly EngineFixture fx = new();
    public void Dispose() => fx.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASignTurnsItsFaceToTheMainCameraWhereverItGoes(bool upright)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var holder = new GameObject("Person");
        var sign = GameObject.Create("Sign", holder.Transform, new Vector3(0f, 2f, 0f));
        sign.AddComponent<FaceCamera>(f => f.Upright = upright);
        holder.Transform.Rotation = MathX.Euler(0f, 70f, 0f);   // the parent's turn must not matter

        foreach (var eye in new[] { new Vector3(0f, 1.6f, -5f), new Vector3(6f, 4f, 1f), new Vector3(-3f, 0.5f, 8f) })
        {
            cam.Transform.Position = eye;
            fx.Engine.Step(1f / 60f);
            // The face is the sign's -Z side: it points at the camera (flattened when upright).
            var face = -sign.Transform.Forward;
            var toEye = eye - sign.Transform.Position;
            if (upright) { toEye.Y = 0f; Assert.Equal(0f, sign.Transform.Up.X, 3); Assert.Equal(1f, sign.Transform.Up.Y, 3); }
            Assert.True(Vector3.Dot(face, Vector3.Normalize(toEye)) > 0.999f, $"facing {face} with the camera at {eye}");
        }
    }
}
