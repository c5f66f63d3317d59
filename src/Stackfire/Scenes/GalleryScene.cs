/*
 * Builds a fixed showcase world and keeps it moving with small behaviours. Build places the
 * camera, floor, shape grid and debris ring, then calls AddFigures, AddFountain and AddInterface
 * for the rest. From then on each behaviour's Update reads the world's clock to turn a shape,
 * replay a clip, fill an image, restart a burst or submit the debris. Replayer, BarFiller and
 * Repeater look up the component they drive on their own object, and do nothing to it when it is
 * missing.
 */
using System.Numerics;
using Stackfire.Engine.Animation;
using Stackfire.Engine.Particles;
using Stackfire.Engine.Rendering;
using Stackfire.Engine.Scene;
using Stackfire.Engine.Ui;

namespace Stackfire.Scenes;

/// <summary>
/// Everything the renderer draws, at once: every built-in shape, a ring of draw-list debris, labels of
/// both kinds, the figures in each of their animation states, a particle fountain and an interface with
/// a bar, a radial fill, text with an inline sprite and interface particles. A scene to look at when the
/// renderer changes.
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
                // The 2.5 is the middle of six columns, giving x from -4 to 4, so another colour
                // would need a new middle. Half the height in y stands a shape on the floor at y
                // 0. The four rows run from z -1 to 5.6.
                item.Transform.Position = new Vec3((col - 2.5f) * 1.6f, size.Y / 2, row * 2.2f - 1f);
                item.AddComponent(new ShapeRenderer { Shape = SHAPES[row], Color = COLORS[col], Size = size });
                // Degrees per second, from 20 in the first column to 95 in the last, so neighbours
                // turn visibly apart.
                item.AddComponent<Spinner>().speed = 20f + 15f * col;
            }
            var label = world.CreateObject($"{SHAPES[row]} label");
            // Shares its row's z and sits left of the first column, which is at x -4.
            label.Transform.Position = new Vec3(-6.2f, 0.6f, row * 2.2f - 1f);
            label.AddComponent(new TextLabel3D { Text = SHAPES[row].ToString(), FontSize = 0.5f, Billboard = false });
        }

        var ring = world.CreateObject("Debris ring");
        // DebrisRing reads this position as the centre of its circle.
        ring.Transform.Position = new Vec3(0, 0, 10);
        ring.AddComponent<DebrisRing>();

        AddFigures(world);
        AddFountain(world);
        AddInterface(world);
    }

    /// <summary>
    /// The order sets where each figure stands. AddFigures picks out the walk length and the
    /// looping states by these names, so a renamed state has to change there too.
    /// </summary>
    private static readonly string[] STATES = ["idle", "walk", "gotHit", "death", "victory"];

    private static void AddFigures(World world)
    {
        for (int i = 0; i < STATES.Length; i++)
        {
            var figure = world.CreateObject($"Figure {STATES[i]}");
            // Five figures centred on x 0, from -2.7 to 2.7. The half turn points their forward to
            // the camera's side, and the extra 0.5 radians shows them at an angle.
            figure.Transform.SetPositionAndRotation(new Vec3((i - 2) * 1.35f, 0, -4.5f), Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI + 0.5f));
            var animator = figure.AddComponent<Animator>();
            // Each animator gets all five states although its figure shows one. Only gotHit and
            // death do not loop.
            foreach (var state in STATES)
                animator.AddState(state, state == "walk" ? 0.8f : 1.2f, loop: state is "idle" or "walk" or "victory");
            animator.Play(STATES[i]);
            figure.AddComponent<Replayer>().state = STATES[i];
            // Even places (idle, gotHit, victory) take one kind and colour, odd places (walk,
            // death) the other. The renderer holds the same animator that Replayer restarts.
            figure.AddComponent(new ModelRenderer
            {
                Kind = i % 2 == 0 ? ModelRenderer.CHARACTER : ModelRenderer.FOE,
                Color = i % 2 == 0 ? new Color(60, 140, 255) : new Color(200, 60, 70),
                Scale = 0.65f,
                Animator = animator,
            });
            var name = figure.CreateChild("Name");
            name.Transform.LocalPosition = new Vec3(0, 1.75f, 0);
            name.AddComponent(new TextLabel3D { Text = STATES[i], FontSize = 0.35f });
        }
    }

    private static void AddFountain(World world)
    {
        var fountain = world.CreateObject("Fountain");
        // A turn of -90 degrees about x swings the object's forward from +z to +y, straight up.
        fountain.Transform.SetPositionAndRotation(new Vec3(5.5f, 0.2f, 6f), Quat.CreateFromAxisAngle(Vec3.UnitX, -MathF.PI / 2));
        fountain.AddComponent(new ParticleEmitter
        {
            RateOverTime = 60f,
            StartLifetimeMin = 0.8f,
            StartLifetimeMax = 1.4f,
            StartSpeedMin = 4f,
            StartSpeedMax = 6f,
            StartSizeMin = 0.25f,
            StartSizeMax = 0.45f,
            GravityModifier = 0.6f,
            ConeAngle = 15f,
            ColorOverLifeStart = new Vector4(1f, 0.85f, 0.2f, 1f),
            ColorOverLifeEnd = new Vector4(1f, 0.2f, 0.1f, 0f),
            SizeOverLifeEnd = 0.4f,
        });
    }

    private static void AddInterface(World world)
    {
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();

        var barBack = Element(canvas, "Bar", new Vec2(0.5f, 0), new Vec2(0, 90), new Vec2(800, 56));
        barBack.GameObject.AddComponent<UiImage>().Color = new UiColor(0, 0, 0, 0.5f);
        // Centred in its backing and smaller by 20 and 16, which leaves a dark border of 10 at the
        // sides and 8 above and below.
        var bar = Element(barBack.GameObject, "Fill", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(780, 40));
        var fill = bar.GameObject.AddComponent<UiImage>();
        fill.Color = new UiColor(0.3f, 0.9f, 0.4f);
        fill.SpriteKey = "rounded";
        bar.GameObject.AddComponent<BarFiller>();

        var coinSlot = Element(canvas, "Counter", new Vec2(1, 0), new Vec2(-180, 190), new Vec2(300, 80));
        var counter = coinSlot.GameObject.AddComponent<UiText>();
        counter.Text = "120 <sprite index=0>";
        counter.FontSize = 64;
        counter.Alignment = UiTextAlignment.MiddleRight;

        var level = Element(canvas, "Level", new Vec2(0, 0), new Vec2(220, 190), new Vec2(400, 80));
        var levelText = level.GameObject.AddComponent<UiText>();
        levelText.Text = "LEVEL 7";
        levelText.FontSize = 64;
        levelText.Color = new UiColor(1f, 0.85f, 0.3f);

        var dial = Element(canvas, "Dial", new Vec2(0.5f, 1), new Vec2(0, -200), new Vec2(180, 180));
        var dialImage = dial.GameObject.AddComponent<UiImage>();
        dialImage.SpriteKey = "circle";
        dialImage.FillMethod = UiFillMethod.Radial360;
        dialImage.FillOrigin = UiFillOrigin.Top;
        dialImage.Color = new UiColor(1f, 0.6f, 0.2f, 0.9f);
        // The same behaviour drives the bar and the dial: it sets only the amount, and the image's
        // fill method decides how that looks.
        dial.GameObject.AddComponent<BarFiller>();

        var source = Element(canvas, "Sparkles", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(10, 10));
        var emitter = source.GameObject.AddComponent<UiParticleEmitter>();
        emitter.Count = 12;
        emitter.StartSize = new Vec2(48);
        emitter.EndSize = new Vec2(28);
        emitter.SpriteKey = "coin";
        emitter.SpreadRadius = 220;
        emitter.Color = new UiColor(1f, 0.85f, 0.25f);
        // The target is the counter's rectangle, so the counter has to be built before this
        // emitter.
        emitter.Target = coinSlot;
        source.GameObject.AddComponent<Repeater>();
    }

    /// <summary>
    /// Creates a child hung from a single anchor point, passed for both anchor arguments. Callers
    /// give offsets that lead inward: an anchor of 1 goes with a negative offset, an anchor of 0
    /// with a positive one.
    /// </summary>
    private static RectTransform Element(GameObject parent, string name, Vec2 anchor, Vec2 position, Vec2 size)
    {
        var go = parent.CreateChild(name);
        return go.AddComponent<RectTransform>().Set(anchor, anchor, new Vec2(0.5f, 0.5f), position, size);
    }

    /// <summary>Restarts a clip that does not loop, so every state keeps showing.</summary>
    private sealed class Replayer : Behaviour
    {
        public string state = "idle";
        private float clock;

        protected override void Update()
        {
            clock += World!.Time.DeltaTime;
            // Longer than the 1.2 given to the clips that do not loop, so they end before they
            // restart. Looping figures carry this behaviour too and are restarted at the same
            // interval.
            if (clock < 2.2f)
                return;
            clock = 0;
            GetComponent<Animator>()?.Play(state);
        }
    }

    /// <summary>Fills its image from empty to full every three seconds.</summary>
    private sealed class BarFiller : Behaviour
    {
        protected override void Update()
        {
            var image = GetComponent<UiImage>();
            // At 7.5 seconds this is 2.5 % 1, so half full. Taking it from total time rather than
            // a private clock keeps all filled images in step.
            if (image != null)
                image.FillAmount = (float)(World!.Time.Time / 3.0 % 1.0);
        }
    }

    /// <summary>Sends the interface particles off again every two seconds.</summary>
    private sealed class Repeater : Behaviour
    {
        /// <summary>
        /// Starting at 1.5 brings the first burst after half a second instead of two.
        /// </summary>
        private float clock = 1.5f;

        protected override void Update()
        {
            clock += World!.Time.DeltaTime;
            if (clock < 2f)
                return;
            clock = 0;
            GetComponent<UiParticleEmitter>()?.Play();
        }
    }

    /// <summary>Turns its object about y at a steady rate, so every face gets its turn in the light.</summary>
    private sealed class Spinner : Behaviour
    {
        /// <summary>
        /// Set by Build right after the component is added; left at zero, the object stands still.
        /// </summary>
        public float speed;

        protected override void Update()
        {
            var t = Transform;
            // Scaling by the frame's time keeps the rate independent of the frame rate: a speed of
            // 20 turns a third of a degree in a sixtieth of a second.
            t.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitY, speed * World!.Time.DeltaTime * MathF.PI / 180f) * t.Rotation;
        }
    }

    /// <summary>Small cubes circling through the draw list, with no scene object each.</summary>
    private sealed class DebrisRing : Behaviour
    {
        private const int COUNT = 48;
        /// <summary>
        /// Refilled in place on each update, so the ring needs no new array per frame.
        /// </summary>
        private readonly Mat4[] matrices = new Mat4[COUNT];

        protected override void Update()
        {
            float time = (float)World!.Time.Time;
            var centre = Transform.Position;
            for (int i = 0; i < COUNT; i++)
            {
                // Cubes sit 7.5 degrees apart, and adding the time moves them one radian per
                // second, a full circle in about 6.3 seconds.
                float a = i * MathF.Tau / COUNT + time;
                // Height runs from 0.7 to 1.7 and depends only on the angle, so the three crests
                // stand still while the cubes ride over them.
                var p = centre + new Vec3(MathF.Cos(a) * 3f, 1.2f + 0.5f * MathF.Sin(a * 3f), MathF.Sin(a) * 3f);
                // Scale, then tumble, then move: moving before the rotation would swing each cube
                // about the world's origin instead of its own centre.
                matrices[i] = Mat4.CreateScale(0.35f) * Mat4.CreateFromYawPitchRoll(a, a * 2f, 0f) * Mat4.CreateTranslation(p);
            }
            DrawList.Of(World).DrawMeshInstanced(MeshKind.Box, Color.FromHex("#FFB347"), matrices);
            // Alpha 140 of 255 makes the sphere about 55 per cent opaque; its height of 1.2 is the
            // middle of the cubes' wave.
            DrawList.Of(World).DrawMesh(MeshKind.Sphere, new Color(255, 255, 255, 140), Mat4.CreateScale(1.5f) * Mat4.CreateTranslation(centre + new Vec3(0, 1.2f, 0)));
        }
    }
}
