using System.Numerics;
using Raylib_cs;

namespace BriskRacer.Engine;

/// <summary>
/// The one place where the game's left-handed frame meets raylib's right-handed one: z is
/// mirrored here and nowhere else.
/// </summary>
static class RaylibConvert
{
    static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 Pos(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>A game model matrix as raylib wants it: mirrored and transposed to its column layout.</summary>
    public static Matrix4x4 Model(Matrix4x4 m) => Matrix4x4.Transpose(MirrorZ * m * MirrorZ);

    public static Color Col(Color32 c) => new(c.r, c.g, c.b, c.a);
    public static Color Col(Vector4 c) => new((byte)Math.Clamp(c.X * 255f, 0, 255), (byte)Math.Clamp(c.Y * 255f, 0, 255), (byte)Math.Clamp(c.Z * 255f, 0, 255), (byte)Math.Clamp(c.W * 255f, 0, 255));
}
