using System.Numerics;

namespace Desktop;

/// <summary>
/// The one place where the engine's frame meets raylib's. The engine is left-handed (+Z forward);
/// raylib/OpenGL is right-handed. Mirroring Z maps one onto the other: points and directions get
/// z negated, and a model matrix gets a Z mirror after it. A mirror reverses triangle winding, so
/// meshes (clockwise fronts in the engine) are uploaded with two indices of every triangle swapped
/// and come out counter-clockwise, OpenGL's front. Raylib's matrices are the transpose of
/// System.Numerics' (column vectors, translation in M14..M34).
/// </summary>
internal static class RaylibSpace
{
    static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>Engine local-to-world matrix to raylib's model matrix.</summary>
    public static Matrix4x4 ModelMatrix(in Matrix4x4 engineLocalToWorld) => Matrix4x4.Transpose(engineLocalToWorld * MirrorZ);
}
