using Stackfire.Engine.Rendering;
using Stackfire.Engine.Scene;

namespace Stackfire.Scenes;

/// <summary>
/// Every built-in shape, many of them at once (instanced draws), a ring of draw-list debris and labels of
/// both kinds: a scene to look at when the renderer changes.
/// </summary>
internal static class GalleryScene
{
    private static readonly MeshKind[] SHAPES = [MeshKind.Box, MeshKind.Sphere, MeshKind.Cylinder, MeshKind.Capsule];
    private static readonly Color[] COLORS = [Color.Red, Color.Orange, Color.Yellow, Color.Green, Color.Blue, Color.Purple];

    public static void Build(World world)
    {
        var camera = world.CreateObject("Camera");
        camera.Transform.SetPositionAndRotation(new Vec3(0, 9, -13), Engine.Mathx.Euler.ToQuaternion(new Vec3(32, 0, 0)));
        camera.AddComponent(new Camera { FieldOfView = 60f });

        var floor = world.CreateObject("Floor");
        floor.AddComponent(new ShapeRenderer { Shape = MeshKind.Plane, Color = new Color(90, 96, 110), Size = new Vec3(16, 1, 24) });

        for (int row = 0; row < SHAPES.Length; row++)
        {
            for (int col = 0; col < COLORS.Length; col++)
            {
                var item = world.CreateObject($"{SHAPES[row]} {col}");
                var size = SHAPES[row] == MeshKind.Capsule ? new Vec3(0.8f, 1.8f, 0.8f) : new Vec3(0.9f);
                item.Transform.Position = new Vec3((col - 2.5f) * 1.6f, size.Y / 2, row * 2.2f - 1f);
                item.AddComponent(new ShapeRenderer { Shape = SHAPES[row], Color = COLORS[col], Size = size });
                item.AddComponent<Spinner>().speed = 20f + 15f * col;
            }
            var label = world.CreateObject($"{SHAPES[row]} label");
            label.Transform.Position = new Vec3(-6.2f, 0.6f, row * 2.2f - 1f);
            label.AddComponent(new TextLabel3D { Text = SHAPES[row].ToString(), FontSize = 0.5f, Billboard = false });
        }

        var ring = world.CreateObject("Debris ring");
        ring.Transform.Position = new Vec3(0, 0, 10);
        ring.AddComponent<DebrisRing>();
    }

    /// <summary>Turns its object about y at a steady rate, so every face gets its turn in the light.</summary>
    private sealed class Spinner : Behaviour
    {
        public float speed;

        protected override void Update()
        {
            var t = Transform;
            t.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitY, speed * World!.Time.DeltaTime * MathF.PI / 180f) * t.Rotation;
        }
    }

    /// <summary>Small cubes circling through the draw list, with no scene object each.</summary>
    private sealed class DebrisRing : Behaviour
    {
        private const int COUNT = 48;
        private readonly Mat4[] matrices = new Mat4[COUNT];

        protected override void Update()
        {
            float time = (float)World!.Time.Time;
            var centre = Transform.Position;
            for (int i = 0; i < COUNT; i++)
            {
                float a = i * MathF.Tau / COUNT + time;
                var p = centre + new Vec3(MathF.Cos(a) * 3f, 1.2f + 0.5f * MathF.Sin(a * 3f), MathF.Sin(a) * 3f);
                matrices[i] = Mat4.CreateScale(0.35f) * Mat4.CreateFromYawPitchRoll(a, a * 2f, 0f) * Mat4.CreateTranslation(p);
            }
            DrawList.Of(World).DrawMeshInstanced(MeshKind.Box, Color.FromHex("#FFB347"), matrices);
            DrawList.Of(World).DrawMesh(MeshKind.Sphere, new Color(255, 255, 255, 140), Mat4.CreateScale(1.5f) * Mat4.CreateTranslation(centre + new Vec3(0, 1.2f, 0)));
        }
    }
}
