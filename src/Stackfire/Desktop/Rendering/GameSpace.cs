using System.Numerics;
using Color = Stackfire.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Stackfire.Desktop.Rendering;

/// <summary>
/// The game's world is left-handed (x right, y up, z forward); raylib's is right-handed. Points cross over
/// by mirroring z; matrices cross over transposed, because raylib's matrices are column-vector ones.
/// </summary>
internal static class GameSpace
{
    public static Vector3 ToRl(Vec3 game) => new(game.X, game.Y, -game.Z);

    public static Matrix4x4 ToRlMatrix(in Mat4 game) => Matrix4x4.Transpose(game);

    public static RlColor ToRl(Color c) => new(c.R, c.G, c.B, c.A);
}
