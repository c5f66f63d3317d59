using Stackfire.Engine.Rendering;
using Stackfire.Engine.Scene;

namespace Stackfire.Scenes;

/// <summary>
/// A scene that shows at a glance whether the picture is the right way round: the camera at (0, 2, -8)
/// looks along +z, so the red box (+x) must be on the right and the blue box (-x) on the left.
/// </summary>
internal static class CalibrationScene
{
    public static readonly Vec3 CAMERA_POSITION = new(0, 2, -8);
    public static readonly Vec3 RED_BOX_POSITION = new(1.3f, 0.5f, 0);
    public static readonly Vec3 BLUE_BOX_POSITION = new(-1.3f, 0.5f, 0);

    public static void Build(World world)
    {
        var settings = RenderSettings.Of(world);
        settings.LightDirection = new Vec3(-0.5f, -1f, 0.7f);

        var camera = world.CreateObject("Camera");
        camera.Transform.Position = CAMERA_POSITION;
        camera.AddComponent(new Camera { FieldOfView = 60f, ClearColor = new Color(24, 26, 34) });

        var floor = world.CreateObject("Floor");
        floor.AddComponent(new ShapeRenderer { Shape = MeshKind.Plane, Color = Color.Gray, Size = new Vec3(12, 1, 12) });

        AddBox(world, "Red box", RED_BOX_POSITION, Color.Red, "+x");
        AddBox(world, "Blue box", BLUE_BOX_POSITION, Color.Blue, "-x");

        // Fixed facing: it reads left to right only if the mirror is right.
        var title = world.CreateObject("Title");
        title.Transform.Position = new Vec3(0, 2.4f, 3);
        title.AddComponent(new TextLabel3D { Text = "STACKFIRE", FontSize = 0.6f, Color = Color.Yellow, Billboard = false });
    }

    private static void AddBox(World world, string name, Vec3 position, Color color, string label)
    {
        var box = world.CreateObject(name);
        box.Transform.Position = position;
        box.AddComponent(new ShapeRenderer { Shape = MeshKind.Box, Color = color });
        box.AddComponent(new TextLabel3D { Text = label, FontSize = 0.45f, Offset = new Vec3(0, 0.95f, 0) });
    }
}
