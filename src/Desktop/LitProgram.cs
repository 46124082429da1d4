using System.Numerics;
using Raylib_cs;

namespace Desktop;

/// <summary>The light, camera and fog of one frame, as every lit variant takes them.</summary>
internal struct LitFrame
{
    public Vector3 ToLight, LightColor, Ambient, ViewPosition, Rim, FogColor;
    public Vector2 FogRange;
    public Matrix4x4 ViewProjection;
    /// <summary>Counts frames, so a program knows whether it has this frame's values yet.</summary>
    public int Number;
}

/// <summary>One compiled variant of the lit shader and the places of its uniforms.</summary>
internal sealed unsafe class LitProgram : IDisposable
{
    public readonly Shader Shader;
    public readonly int ViewProj, LightDir, LightColor, Ambient, ViewPos, Rim, FogRange, FogColor;
    int appliedFrame = -1;

    public LitProgram(bool baseMap, bool faceMask, bool fog)
    {
        Shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex(baseMap || faceMask, fog), Shaders.LitFragment(baseMap, faceMask, fog));
        ViewProj = Raylib.GetShaderLocation(Shader, "viewProjection");
        if (baseMap) Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, "texture0"), 0, ShaderUniformDataType.Int);
        if (faceMask) Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, "texture1"), 1, ShaderUniformDataType.Int);
        LightDir = Raylib.GetShaderLocation(Shader, "lightDirection");
        LightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        Ambient = Raylib.GetShaderLocation(Shader, "ambient");
        ViewPos = Raylib.GetShaderLocation(Shader, "viewPosition");
        Rim = Raylib.GetShaderLocation(Shader, "rimColor");
        // Without fog there are none: a uniform at -1 is skipped.
        FogRange = fog ? Raylib.GetShaderLocation(Shader, "fogRange") : -1;
        FogColor = fog ? Raylib.GetShaderLocation(Shader, "fogColor") : -1;
    }

    public uint Id => Shader.Id;

    /// <summary>
    /// Binds the program, giving it the frame's values the first time it is bound in that frame: a
    /// variant no mesh uses is not touched, and each program is switched to once for them.
    /// </summary>
    public void Use(in LitFrame frame)
    {
        Rlgl.EnableShader(Id);
        if (appliedFrame == frame.Number) return;
        appliedFrame = frame.Number;
        Rlgl.SetUniformMatrix(ViewProj, frame.ViewProjection);
        Vec3(LightDir, frame.ToLight);
        Vec3(LightColor, frame.LightColor);
        Vec3(Ambient, frame.Ambient);
        Vec3(ViewPos, frame.ViewPosition);
        Vec3(Rim, frame.Rim);
        if (FogRange >= 0)
        {
            var range = frame.FogRange;
            Rlgl.SetUniform(FogRange, &range, (int)ShaderUniformDataType.Vec2, 1);
        }
        Vec3(FogColor, frame.FogColor);
    }

    static void Vec3(int location, Vector3 value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
