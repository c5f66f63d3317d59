using System.Numerics;
using Raylib_cs;
using Stackfire.Engine.Particles;
using Stackfire.Engine.Rendering;
using Stackfire.Engine.Scene;
using Camera = Stackfire.Engine.Rendering.Camera;
using Color = Stackfire.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Stackfire.Desktop.Rendering;

/// <summary>
/// Draws the world into the canvas, a picture the size of the window's 9:16 area (so it stays sharp at any size): every visible shape and figure of an active object, the
/// frame's draw list, the particles and the world-space labels, seen from the first camera of the scene,
/// then the interface over it. Shapes of one mesh and colour go out in one instanced draw call.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    // GL blend factors: colour blends "over"; alpha keeps the canvas opaque where it already is.
    private const int GL_ONE = 1;
    private const int GL_SRC_ALPHA = 0x0302;
    private const int GL_ONE_MINUS_SRC_ALPHA = 0x0303;
    private const int GL_FUNC_ADD = 0x8006;

    private readonly MeshLibrary meshes = new();
    private readonly FontLibrary fonts;
    private readonly LabelCache labelCache;
    private readonly MatrixStore matrices = new(MATRIX_CAPACITY);
    private readonly Dictionary<(MeshKind, Color), MatrixBucket> bucketsByKey = new(BUCKET_CAPACITY);
    private readonly List<MatrixBucket> buckets = new(BUCKET_CAPACITY);
    // Buckets of colours no longer drawn (a fade, a flash), kept for the next new colour; made ahead, so a
    // fight's many passing colours take buckets without making any.
    private readonly Stack<MatrixBucket> spareBuckets = new(BUCKET_CAPACITY);
    private readonly List<LabelDraw> labels = new(LABEL_CAPACITY);
    private readonly Comparison<LabelDraw> farthestFirst = static (a, b) => b.Distance.CompareTo(a.Distance);
    private Material lit;
    private Material instanced;
    private readonly Shader flat;
    private readonly LightUniforms litUniforms;
    private readonly LightUniforms instancedUniforms;
    private readonly InterfaceRenderer interfaceRenderer;
    private readonly Texture2D particleTexture;
    private readonly FigurePart[] figureParts = new FigurePart[Figure.MAX_PARTS];
    private Matrix4x4[] upload = new Matrix4x4[256];
    private double clock;

    private const float GLOW_STEPS = 6f;
    private const int BUCKET_IDLE_FRAMES = 60;
    // Room for the busiest scene the game builds, several times over: more only grows the collections.
    private const int BUCKET_CAPACITY = 1024;
    private const int MATRIX_CAPACITY = 16384;
    private const int LABEL_CAPACITY = 2048;
    private static readonly Color DEAD_GREY = new(70, 72, 80);
    private static readonly Color HORIZON = new(190, 205, 235);
    private const float FIGURE_SHADOW_RADIUS = 0.55f;
    private const float SHADOW_FADE_HEIGHT = 9f;
    private const float SHADOW_HEIGHT = 0.02f;
    private ViewPose view;

    public SceneRenderer(FontLibrary fonts, Engine.Logging.Log log)
    {
        this.fonts = fonts;
        labelCache = new LabelCache(fonts);
        for (int i = 0; i < BUCKET_CAPACITY; i++)
            spareBuckets.Push(new MatrixBucket(matrices, MeshKind.Box, default));

        // A soft round spot: particles read as sparks and puffs rather than squares.
        var spot = Raylib.GenImageGradientRadial(64, 64, 0.35f, RlColor.White, new RlColor(255, 255, 255, 0));
        particleTexture = Raylib.LoadTextureFromImage(spot);
        Raylib.UnloadImage(spot);
        Raylib.SetTextureFilter(particleTexture, TextureFilter.Bilinear);

        flat = Raylib.LoadShaderFromMemory(LitShaders.FLAT_VERTEX, LitShaders.FLAT_FRAGMENT);
        if (!Raylib.IsShaderValid(flat))
            throw new InvalidOperationException("The flat shader did not compile; the GPU driver needs OpenGL 3.3.");
        interfaceRenderer = new InterfaceRenderer(fonts, new SpriteIcons(log), flat);
        var litShader = Raylib.LoadShaderFromMemory(LitShaders.VERTEX, LitShaders.FRAGMENT);
        var instancedShader = Raylib.LoadShaderFromMemory(LitShaders.INSTANCED_VERTEX, LitShaders.FRAGMENT);
        if (!Raylib.IsShaderValid(litShader) || !Raylib.IsShaderValid(instancedShader))
            throw new InvalidOperationException("The lit shaders did not compile; the GPU driver needs OpenGL 3.3.");
        instancedShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(instancedShader, "instanceTransform");

        lit = Raylib.LoadMaterialDefault();
        lit.Shader = litShader;
        instanced = Raylib.LoadMaterialDefault();
        instanced.Shader = instancedShader;
        litUniforms = new LightUniforms(litShader);
        instancedUniforms = new LightUniforms(instancedShader);

        Canvas = LoadCanvas(Letterbox.CANVAS_WIDTH, Letterbox.CANVAS_HEIGHT);
        Raylib.BeginTextureMode(Canvas);
        interfaceRenderer.WarmUp();
        Raylib.EndTextureMode();
    }

    public RenderTexture2D Canvas { get; private set; }

    /// <summary>The pose the last frame was drawn from, in game space.</summary>
    public ViewPose View => view;

    public int LabelTextureCount => labelCache.Count;

    /// <summary>Draws the next frames at this size; the canvas is made again only when the size changes.</summary>
    public void Resize(int width, int height)
    {
        width = Math.Max(width, 1);
        height = Math.Max(height, 1);
        if (Canvas.Texture.Width == width && Canvas.Texture.Height == height)
            return;
        Raylib.UnloadRenderTexture(Canvas);
        Canvas = LoadCanvas(width, height);
    }

    private static RenderTexture2D LoadCanvas(int width, int height)
    {
        var canvas = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(canvas.Texture, TextureFilter.Bilinear);
        return canvas;
    }

    public void Render(World world)
    {
        view = ViewPose.Of(world);
        Collect(world);

        Raylib.BeginTextureMode(Canvas);
        Rlgl.SetBlendFactorsSeparate(GL_SRC_ALPHA, GL_ONE_MINUS_SRC_ALPHA, GL_ONE, GL_ONE_MINUS_SRC_ALPHA, GL_FUNC_ADD, GL_FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        var settings = RenderSettings.Of(world);
        // The place's own sky, brightening towards the horizon; far surfaces fade into its fog.
        var sky = (settings.SkyTop ?? view.ClearColor) with { A = 255 };
        var horizon = (settings.SkyHorizon ?? Color.Lerp(sky, HORIZON, 0.35f)) with { A = 255 };
        Raylib.ClearBackground(GameSpace.ToRl(horizon));
        // What is opaque is written without blending: the same pixels, and the rasteriser need not read what lies under them.
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(flat);
        Raylib.DrawRectangleGradientV(0, 0, Canvas.Texture.Width, Canvas.Texture.Height / 2, GameSpace.ToRl(sky), GameSpace.ToRl(horizon));
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();

        var camera = view.ToRaylib();
        var fog = settings.FogColor ?? horizon;
        litUniforms.Set(settings, view.Position, fog);
        instancedUniforms.Set(settings, view.Position, fog);

        BeginMode3D(camera, mirrored: true);
        DrawShapes(world, opaque: true);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        DrawShapes(world, opaque: false);
        
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();

        BeginMode3D(camera, mirrored: false);
        DrawParticles(world);
        DrawLabels();
        
        Raylib.EndMode3D();

        interfaceRenderer.Draw(world, Canvas.Texture.Width / Engine.Ui.Canvas.REFERENCE_WIDTH);

        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        labelCache.EndFrame();
    }

    // ---- gathering ----

    private void Collect(World world)
    {
        RecycleIdleBuckets();
        labels.Clear();
        clock = Raylib.GetTime();
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++)
            Collect(roots[i], Vec3.Zero, 0f, 1f);
        labels.Sort(farthestFirst);
        matrices.Sort(buckets);
    }

    /// <param name="lift">The bob of a highlighted ancestor, added to every draw below it.</param>
    /// <param name="glow">How much brighter the shapes below a highlighted ancestor are drawn this frame.</param>
    /// <param name="fade">How opaque the draws below a highlighted ancestor are: less so as it nears the eye.</param>
    private void Collect(GameObject go, Vec3 lift, float glow, float fade)
    {
        if (!go.ActiveInHierarchy || go.IsDestroyed)
            return;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Highlight { Visible: true, IsDestroyed: false } h)
                Highlighted(go, h, ref lift, ref glow, ref fade);
        }
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case ShapeRenderer shape when shape.Visible && !shape.IsDestroyed:
                    AddShape(shape, lift, glow, fade);
                    break;
                case ModelRenderer model when model.Visible && !model.IsDestroyed:
                    AddModel(model);
                    AddShadow(model.Transform.Position, FIGURE_SHADOW_RADIUS * MathF.Max(model.Scale, 0.1f));
                    break;
                case TextLabel3D label when label.Visible && !label.IsDestroyed && !string.IsNullOrEmpty(label.Text) && label.FontSize > 0:
                    var at = label.Transform.TransformPoint(label.Offset) + lift;
                    labels.Add(new LabelDraw(label, at, Vec3.DistanceSquared(at, view.Position), fade));
                    break;
            }
        }
        for (int i = 0; i < go.ChildCount; i++)
            Collect(go.GetChild(i), lift, glow, fade);
    }

    private void Highlighted(GameObject go, Highlight h, ref Vec3 lift, ref float glow, ref float fade)
    {
        var p = go.Transform.Position;
        // A block swelling or towering towards the lens thins out rather than filling the picture.
        var scale = go.Transform.LossyScale;
        float radius = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z))) * NearFade.HALF_DIAGONAL;
        fade = MathF.Min(fade, NearFade.Alpha(Vec3.Dot(p - view.Position, view.Forward) - radius));
        // Each object keeps its own phase, so a field of pick-ups does not bob in step.
        double phase = clock * 2.6 + p.X * 0.7 + p.Z * 0.45;
        float wave = (float)Math.Sin(phase);
        lift += new Vec3(0f, h.Bob * (0.5f + 0.5f * wave), 0f);
        // A few steps of brightness are enough for a pulse and keep the colour buckets few.
        float pulse = MathF.Round((0.5f + 0.5f * (float)Math.Sin(phase * 1.3)) * GLOW_STEPS) / GLOW_STEPS;
        glow = MathF.Max(glow, Math.Clamp(h.Glow, 0f, 1f) * pulse);
        // A hit's flash outshines any pulse while it lasts.
        if (h.Flash > 0f)
            glow = MathF.Max(glow, MathF.Round(Math.Clamp(h.Flash, 0f, 1f) * GLOW_STEPS) / GLOW_STEPS * 1.6f);
        if (h.Shadow > 0f)
            AddShadow(p, h.Shadow);
    }

    /// <summary>A soft dark spot on the floor under something standing or floating above it, fainter the higher it is.</summary>
    private void AddShadow(Vec3 above, float radius)
    {
        if (!(radius > 0f) || !float.IsFinite(above.Y) || above.Y < -0.5f)
            return;
        float fade = Math.Clamp(1f - MathF.Max(above.Y, 0f) / SHADOW_FADE_HEIGHT, 0f, 1f);
        int level = (int)MathF.Round(fade * 3f);
        if (level == 0)
            return;
        var color = new Color(10, 12, 20, (byte)(40 + 25 * level));
        var at = new Vec3(above.X, SHADOW_HEIGHT, above.Z);
        Bucket(MeshKind.Cylinder, color).Add(Mat4.CreateScale(radius * 2f, 0.01f, radius * 2f) * Mat4.CreateTranslation(at));
        // A wider, fainter ring round it softens the edge.
        Bucket(MeshKind.Cylinder, color with { A = (byte)(color.A / 2) }).Add(Mat4.CreateScale(radius * 2.6f, 0.008f, radius * 2.6f) * Mat4.CreateTranslation(at - new Vec3(0f, 0.004f, 0f)));
    }

    private void AddShape(ShapeRenderer shape, Vec3 lift, float glow, float fade)
    {
        var size = shape.Size;
        if (size.X <= 0 || size.Y <= 0 || size.Z <= 0)
            return;
        var world = shape.Transform.LocalToWorldMatrix * Mat4.CreateTranslation(lift);
        var c = glow > 0f ? Color.Lerp(shape.Color, new Color(255, 250, 220), MathF.Min(glow * 0.45f, 0.75f)) with { A = shape.Color.A } : shape.Color;
        if (fade < 1f)
            c = c with { A = (byte)MathF.Round(c.A * fade) };
        if (shape.Shape != MeshKind.Capsule)
        {
            Bucket(shape.Shape, c).Add(Mat4.CreateScale(size) * Mat4.CreateTranslation(shape.Offset) * world);
            return;
        }

        // A capsule of any proportions: a cylinder between two round ends.
        float radius = MathF.Min(size.X, size.Z) / 2;
        float height = MathF.Max(size.Y, 2 * radius);
        float body = height - 2 * radius;
        if (body > 1e-4f)
            Bucket(MeshKind.Cylinder, c).Add(Mat4.CreateScale(size.X, body, size.Z) * Mat4.CreateTranslation(shape.Offset) * world);
        var ends = Bucket(MeshKind.Sphere, c);
        var endScale = Mat4.CreateScale(size.X, 2 * radius, size.Z);
        ends.Add(endScale * Mat4.CreateTranslation(shape.Offset + new Vec3(0, body / 2, 0)) * world);
        ends.Add(endScale * Mat4.CreateTranslation(shape.Offset - new Vec3(0, body / 2, 0)) * world);
    }

    private void AddModel(ModelRenderer model)
    {
        if (!(model.Scale > 0f) || !float.IsFinite(model.Scale))
            return;
        var animator = model.Animator;
        bool posed = animator != null && !animator.IsDestroyed;
        var pose = Figure.PoseFor(posed ? animator!.CurrentStateHash : Figure.IDLE, posed ? animator!.NormalizedTime : 0f);
        bool foe = model.Kind == ModelRenderer.FOE;
        int n = Figure.Build(foe, pose, figureParts);
        var root = Mat4.CreateScale(model.Scale) * Mat4.CreateTranslation(model.Offset) * model.Transform.LocalToWorldMatrix;
        var c = model.Color;
        // A falling figure drains to a dead grey: the fall reads as a death, not a stumble.
        if (posed && animator!.CurrentStateHash == Figure.DEATH)
        {
            float k = MathF.Round(Math.Clamp(animator.NormalizedTime * 1.5f, 0f, 1f) * GLOW_STEPS) / GLOW_STEPS;
            c = Color.Lerp(c, DEAD_GREY, k * 0.85f) with { A = c.A };
        }
        for (int i = 0; i < n; i++)
        {
            var part = figureParts[i];
            var color = part.Role switch
            {
                FigurePartRole.Head => foe ? Color.Lerp(c, Color.Black, 0.15f) : Color.Lerp(c, Color.White, 0.45f),
                FigurePartRole.Leg => Color.Lerp(c, Color.Black, 0.35f),
                FigurePartRole.Eye => foe ? new Color(255, 230, 90) : new Color(25, 25, 35),
                FigurePartRole.Horn => new Color(235, 232, 215),
                _ => c,
            };
            Bucket(MeshKind.Box, color with { A = c.A }).Add(part.Matrix * root);
        }
    }

    private void RecycleIdleBuckets()
    {
        matrices.Clear();
        int kept = 0;
        for (int i = 0; i < buckets.Count; i++)
        {
            var b = buckets[i];
            b.IdleFrames = b.Count > 0 ? 0 : b.IdleFrames + 1;
            b.Clear();
            if (b.IdleFrames > BUCKET_IDLE_FRAMES)
            {
                bucketsByKey.Remove((b.Mesh, b.Color));
                spareBuckets.Push(b);
                continue;
            }
            b.Index = kept;
            buckets[kept++] = b;
        }
        buckets.RemoveRange(kept, buckets.Count - kept);
    }

    private MatrixBucket Bucket(MeshKind mesh, Color color)
    {
        if (!bucketsByKey.TryGetValue((mesh, color), out var bucket))
        {
            if (spareBuckets.TryPop(out var spare))
            {
                spare.Reuse(mesh, color);
                bucket = spare;
            }
            else
            {
                bucket = new MatrixBucket(matrices, mesh, color);
            }
            bucket.Index = buckets.Count;
            bucketsByKey.Add((mesh, color), bucket);
            buckets.Add(bucket);
        }
        return bucket;
    }

    // ---- drawing ----

    /// <summary>raylib's 3D mode with the camera's own near and far planes; mirrored, draws take game coordinates.</summary>
    private void BeginMode3D(Camera3D camera, bool mirrored)
    {
        Raylib.BeginMode3D(camera);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        double top = view.Near * Math.Tan(view.FieldOfView * 0.5 * Math.PI / 180.0);
        double right = top * Canvas.Texture.Width / Canvas.Texture.Height;
        Rlgl.Frustum(-right, right, -top, top, view.Near, view.Far);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        if (mirrored)
        {
            Rlgl.Scalef(1, 1, -1);
            // The mirror turns every triangle's winding over.
            Rlgl.SetCullFace(0);
        }
    }

    private void DrawShapes(World world, bool opaque)
    {
        foreach (var bucket in buckets)
        {
            if (bucket.Count > 0 && (bucket.Color.A == 255) == opaque)
                Draw(bucket.Mesh, bucket.Color, bucket.Matrices);
        }
        var list = world.GetService<DrawList>();
        if (list == null)
            return;
        var batch = list.Current;
        foreach (ref readonly var command in batch.Commands)
        {
            if ((command.Color.A == 255) == opaque)
                Draw(command.Mesh, command.Color, batch.MatricesOf(command));
        }
    }

    private void Draw(MeshKind kind, Color color, ReadOnlySpan<Mat4> matrices)
    {
        if (matrices.IsEmpty || color.A == 0)
            return;
        var mesh = meshes[kind];
        var tint = GameSpace.ToRl(color);
        if (matrices.Length == 1)
        {
            lit.Maps[(int)MaterialMapIndex.Albedo].Color = tint;
            Raylib.DrawMesh(mesh, lit, GameSpace.ToRlMatrix(matrices[0]));
            return;
        }
        if (upload.Length < matrices.Length)
            upload = new Matrix4x4[Math.Max(matrices.Length, upload.Length * 2)];
        for (int i = 0; i < matrices.Length; i++)
            upload[i] = GameSpace.ToRlMatrix(matrices[i]);
        instanced.Maps[(int)MaterialMapIndex.Albedo].Color = tint;
        Raylib.DrawMeshInstanced(mesh, instanced, upload, matrices.Length);
    }

    /// <summary>Every live particle of every enabled emitter, as a soft spot facing the camera.</summary>
    private void DrawParticles(World world)
    {
        var service = world.GetService<ParticleSystemService>();
        if (service == null || service.Emitters.Count == 0)
            return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        var right = view.Right;
        var up = view.Up;
        var emitters = service.Emitters;
        for (int e = 0; e < emitters.Count; e++)
        {
            var emitter = emitters[e];
            if (!emitter.IsActiveAndEnabled)
                continue;
            foreach (ref readonly var p in emitter.Particles)
            {
                if (!(p.Size > 0f) || !(p.Color.W > 0f))
                    continue;
                var tint = GameSpace.ToRl(Color.FromVector4(p.Color));
                var r = right * (p.Size / 2);
                var u = up * (p.Size / 2);
                DrawTexturedQuad(particleTexture, p.Position - r + u, p.Position - r - u, p.Position + r - u, p.Position + r + u, tint);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawLabels()
    {
        if (labels.Count == 0)
            return;
        // Labels test depth against the scene but write none, so their clear edges hide nothing.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        foreach (var draw in labels)
        {
            var label = draw.Label;
            var texture = labelCache.Get(label.Text);
            var t = label.Transform;
            var scale = t.LossyScale;
            Vec3 right, up;
            var tint = label.Color;
            if (label.Billboard)
            {
                right = view.Right * MathF.Abs(scale.Y);
                up = view.Up * MathF.Abs(scale.Y);
            }
            else
            {
                right = t.Right * scale.X;
                up = t.Up * scale.Y;
                // A face label shows only on a face turned towards the eye, fading as the face turns edge-on:
                // seen from behind or at a grazing angle it reads as a doubled, squeezed copy of its neighbour's.
                float alpha = LabelFacing.Alpha(t.Forward, view.Position - draw.Position);
                if (alpha <= 0f)
                    continue;
                tint = tint with { A = (byte)MathF.Round(tint.A * alpha) };
            }
            if (draw.Fade < 1f)
                tint = tint with { A = (byte)MathF.Round(tint.A * draw.Fade) };
            float h = label.FontSize * texture.HeightPerLine;
            float w = h * texture.Aspect;
            var c = draw.Position;
            DrawTexturedQuad(
                texture.Texture,
                c - right * (w / 2) + up * (h / 2),
                c - right * (w / 2) - up * (h / 2),
                c + right * (w / 2) - up * (h / 2),
                c + right * (w / 2) + up * (h / 2),
                GameSpace.ToRl(tint));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A texture on four game-space corners, given top-left first and going round through bottom-left.</summary>
    private static void DrawTexturedQuad(Texture2D texture, Vec3 topLeft, Vec3 bottomLeft, Vec3 bottomRight, Vec3 topRight, RlColor tint)
    {
        // Flushes a full batch first, keeping the texture, so thousands of quads may follow one another.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Vertex(0, 0, topLeft);
        Vertex(0, 1, bottomLeft);
        Vertex(1, 1, bottomRight);
        Vertex(1, 0, topRight);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(float u, float v, Vec3 game)
    {
        var p = GameSpace.ToRl(game);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose()
    {
        labelCache.Dispose();
        Raylib.UnloadTexture(particleTexture);
        Raylib.UnloadRenderTexture(Canvas);
        // Unloading a material also unloads its shader: each material here owns its own.
        Raylib.UnloadMaterial(lit);
        Raylib.UnloadMaterial(instanced);
        Raylib.UnloadShader(flat);
        meshes.Dispose();
    }

    private readonly record struct LabelDraw(TextLabel3D Label, Vec3 Position, float Distance, float Fade);
}
