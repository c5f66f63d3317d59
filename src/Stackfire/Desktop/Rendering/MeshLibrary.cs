/*
 * Builds each built-in shape on the CPU as vertices and indices in a MeshBuilder, then uploads
 * them all in the constructor. Box, Sphere, Cylinder and Plane each return a fresh builder; Face
 * starts from the sphere and has Ink append ellipsoids to the same builder, so a whole face is one
 * mesh and one draw. Afterwards the indexer only looks up the finished meshes by kind, and Dispose
 * releases them. Construction and disposal both talk to the GPU, so the graphics context must be
 * open for each.
 */
using System.Numerics;
using Raylib_cs;
using Stackfire.Engine.Rendering;

namespace Stackfire.Desktop.Rendering;

/// <summary>The built-in meshes, made once on the GPU, in the unit sizes <see cref="MeshKind"/> names.</summary>
internal sealed class MeshLibrary : IDisposable
{
    private const int SLICES = 24;
    /// <summary>
    /// Keep this even: Sphere splits a capsule at RINGS / 2, which is the equator only when the
    /// halves match. With 24 slices, both directions step by 15 degrees.
    /// </summary>
    private const int RINGS = 12;

    /// <summary>
    /// Indexed by the numeric value of MeshKind, so those values must run from 0 without gaps, and
    /// a new kind needs its own line in the constructor.
    /// </summary>
    private readonly Mesh[] meshes;

    public MeshLibrary()
    {
        meshes = new Mesh[Enum.GetValues<MeshKind>().Length];
        meshes[(int)MeshKind.Box] = Box().Upload();
        meshes[(int)MeshKind.Sphere] = Sphere(0f).Upload();
        meshes[(int)MeshKind.Cylinder] = Cylinder().Upload();
        // Moving each half by 0.5 gives a capsule 1 across and 2 tall, from y = -1 to y = 1.
        meshes[(int)MeshKind.Capsule] = Sphere(0.5f).Upload();
        meshes[(int)MeshKind.Plane] = Plane().Upload();
        meshes[(int)MeshKind.HappyFace] = Face(brows: 0f, mouthBend: 1f).Upload();
        meshes[(int)MeshKind.AngryFace] = Face(brows: 0.5f, mouthBend: -1f).Upload();
        meshes[(int)MeshKind.PlainFace] = Face(brows: 0f, mouthBend: 0f).Upload();
    }

    /// <summary>
    /// A bubble with a face: the sphere, then eyes, brows and a mouth of small ellipsoids just in front of
    /// its -z side. The features carry texture coordinates beyond 1, which the lit shader draws as ink.
    /// </summary>
    private static MeshBuilder Face(float brows, float mouthBend)
    {
        var b = Sphere(0f);
        // The sphere's surface behind an eye lies near z = -0.465, so an eye centred here with a
        // half depth of 0.03 stands out by about 0.035.
        const float FRONT = -0.47f;
        foreach (float x in (ReadOnlySpan<float>)[-0.16f, 0.16f])
        {
            Ink(b, new Vector3(0.11f, 0.15f, 0.06f), 0f, new Vector3(x, 0.09f, FRONT));
            if (brows != 0f)
                Ink(b, new Vector3(0.2f, 0.05f, 0.05f), x < 0 ? -brows : brows, new Vector3(x, 0.23f, FRONT + 0.02f));
        }
        for (int k = -2; k <= 2; k++)
        {
            float x = k * 0.075f;
            float y = -0.15f + mouthBend * x * x * 18f;
            Ink(b, new Vector3(0.09f, 0.07f, 0.05f), 0f, new Vector3(x, y, FRONT + 0.01f - MathF.Abs(k) * 0.012f));
        }
        return b;
    }

    /// <summary>A small ellipsoid of ink: <paramref name="size"/> across, turned by <paramref name="turn"/> about z.</summary>
    private static void Ink(MeshBuilder b, Vector3 size, float turn, Vector3 at)
    {
        const int S = 8, R = 6;
        // Row vectors apply the leftmost matrix first: scaling before turning keeps the
        // ellipsoid's shape, and moving last keeps the turn about its own centre.
        var place = Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationZ(turn) * Matrix4x4.CreateTranslation(at);
        var ink = new Vector2(2f, 2f);
        // The builder already holds the sphere and any earlier features, so the indices below must
        // be offset by this count.
        int first = b.VertexCount;
        for (int ring = 0; ring <= R; ring++)
        {
            float lat = MathF.PI * ring / R;
            for (int s = 0; s <= S; s++)
            {
                float lon = 2 * MathF.PI * s / S;
                var n = new Vector3(MathF.Sin(lat) * MathF.Cos(lon), MathF.Cos(lat), MathF.Sin(lat) * MathF.Sin(lon));
                b.AddVertex(Vector3.Transform(n * 0.5f, place), Vector3.Normalize(Vector3.TransformNormal(n, place)), ink);
            }
        }
        for (int ring = 0; ring < R; ring++)
        {
            for (int s = 0; s < S; s++)
            {
                // Each ring holds S + 1 = 9 vertices. With first = 325, ring 1 and s = 2, a is 336
                // and the quad is 336, 337, 346, 345.
                int a = first + ring * (S + 1) + s;
                b.AddQuad(a, a + 1, a + S + 2, a + S + 1);
            }
        }
    }

    /// <summary>
    /// The library keeps ownership of the returned mesh; callers must not unload it.
    /// </summary>
    public Mesh this[MeshKind kind] => meshes[(int)kind];

    public void Dispose()
    {
        foreach (var m in meshes)
            Raylib.UnloadMesh(m);
    }

    private static MeshBuilder Box()
    {
        var b = new MeshBuilder();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Two directions across the face, both perpendicular to its normal.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            // The cross product would be zero and flatten the face if u lay along n, hence the
            // switch to X for the top and bottom. For n = +X, u is +Y and v is +Z.
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            // Corners are not shared between faces, since each face needs its own normal to shade
            // flat.
            int a = b.AddVertex(c - u * 0.5f - v * 0.5f, n, new Vector2(0, 0));
            int d = b.AddVertex(c + u * 0.5f - v * 0.5f, n, new Vector2(1, 0));
            int e = b.AddVertex(c + u * 0.5f + v * 0.5f, n, new Vector2(1, 1));
            int f = b.AddVertex(c - u * 0.5f + v * 0.5f, n, new Vector2(0, 1));
            b.AddQuad(a, d, e, f);
        }
        return b;
    }

    /// <summary>A sphere of diameter 1; with a stretch its halves move apart by that much into a capsule.</summary>
    private static MeshBuilder Sphere(float stretch)
    {
        var b = new MeshBuilder();
        // Holds the first vertex index of each row: 13 rows for a sphere, 14 for a capsule.
        // Joining the two equator rows makes the capsule's straight wall.
        var rows = new List<int>();
        // Rings from the top pole to the bottom; the equator appears twice when stretched, once per half.
        for (int ring = 0; ring <= RINGS; ring++)
        {
            int copies = stretch > 0 && ring == RINGS / 2 ? 2 : 1;
            for (int copy = 0; copy < copies; copy++)
            {
                float lat = MathF.PI * ring / RINGS;
                bool upper = ring < RINGS / 2 || (ring == RINGS / 2 && copy == 0);
                float lift = stretch > 0 ? (upper ? stretch : -stretch) : 0;
                rows.Add(b.VertexCount);
                // The last column repeats the first position with u = 1 instead of 0; sharing it
                // would run the texture backwards across the final slice.
                for (int s = 0; s <= SLICES; s++)
                {
                    float lon = 2 * MathF.PI * s / SLICES;
                    var n = new Vector3(MathF.Sin(lat) * MathF.Cos(lon), MathF.Cos(lat), MathF.Sin(lat) * MathF.Sin(lon));
                    // The lift moves only the position, so the normals stay those of the round
                    // ends and the wall's stay horizontal.
                    b.AddVertex(n * 0.5f + new Vector3(0, lift, 0), n, new Vector2(s / (float)SLICES, ring / (float)RINGS));
                }
            }
        }
        for (int r = 0; r + 1 < rows.Count; r++)
        {
            for (int s = 0; s < SLICES; s++)
                b.AddQuad(rows[r] + s, rows[r] + s + 1, rows[r + 1] + s + 1, rows[r + 1] + s);
        }
        return b;
    }

    private static MeshBuilder Cylinder()
    {
        var b = new MeshBuilder();
        int side = b.VertexCount;
        // Top and bottom vertices alternate, so slice s has its top at side + 2s and its bottom
        // one after. Slice 3 joins 6, 8, 9 and 7.
        for (int s = 0; s <= SLICES; s++)
        {
            float lon = 2 * MathF.PI * s / SLICES;
            var n = new Vector3(MathF.Cos(lon), 0, MathF.Sin(lon));
            b.AddVertex(n * 0.5f + new Vector3(0, 0.5f, 0), n, new Vector2(s / (float)SLICES, 0));
            b.AddVertex(n * 0.5f - new Vector3(0, 0.5f, 0), n, new Vector2(s / (float)SLICES, 1));
        }
        for (int s = 0; s < SLICES; s++)
            b.AddQuad(side + 2 * s, side + 2 * s + 2, side + 2 * s + 3, side + 2 * s + 1);

        // The caps repeat the rim positions because their normals point along y, while the side's
        // point outwards; shared vertices would blur the edge.
        foreach (float y in (ReadOnlySpan<float>)[0.5f, -0.5f])
        {
            var n = new Vector3(0, MathF.Sign(y), 0);
            int centre = b.AddVertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
            int first = b.VertexCount;
            for (int s = 0; s <= SLICES; s++)
            {
                float lon = 2 * MathF.PI * s / SLICES;
                var p = new Vector3(MathF.Cos(lon) * 0.5f, y, MathF.Sin(lon) * 0.5f);
                // X and Z run from -0.5 to 0.5, so adding 0.5 maps the cap onto a disc within the
                // 0 to 1 texture square.
                b.AddVertex(p, n, new Vector2(0.5f + p.X, 0.5f + p.Z));
            }
            for (int s = 0; s < SLICES; s++)
                b.AddTriangle(centre, first + s, first + s + 1);
        }
        return b;
    }

    /// <summary>
    /// A unit square at y = 0 centred on the origin, with its normals up, so scaling it in x and z
    /// sets its full width and depth.
    /// </summary>
    private static MeshBuilder Plane()
    {
        var b = new MeshBuilder();
        var n = Vector3.UnitY;
        int a = b.AddVertex(new Vector3(-0.5f, 0, -0.5f), n, new Vector2(0, 0));
        int c = b.AddVertex(new Vector3(0.5f, 0, -0.5f), n, new Vector2(1, 0));
        int d = b.AddVertex(new Vector3(0.5f, 0, 0.5f), n, new Vector2(1, 1));
        int e = b.AddVertex(new Vector3(-0.5f, 0, 0.5f), n, new Vector2(0, 1));
        b.AddQuad(a, c, d, e);
        return b;
    }
}
