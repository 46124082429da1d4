using Raylib_cs;

namespace Desktop;

/// <summary>One compiled variant of the lit shader and the places of its uniforms.</summary>
internal sealed class LitProgram : IDisposable
{
    public readonly Shader Shader;
    public readonly int ViewProj, LightDir, LightColor, Ambient, ViewPos, Rim, FogParams, FogColor;

    public LitProgram(bool baseMap, bool faceMask)
    {
        Shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex(baseMap || faceMask), Shaders.LitFragment(baseMap, faceMask));
        ViewProj = Raylib.GetShaderLocation(Shader, "viewProjection");
        if (baseMap) Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, "texture0"), 0, ShaderUniformDataType.Int);
        if (faceMask) Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, "texture1"), 1, ShaderUniformDataType.Int);
        LightDir = Raylib.GetShaderLocation(Shader, "lightDirection");
        LightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        Ambient = Raylib.GetShaderLocation(Shader, "ambient");
        ViewPos = Raylib.GetShaderLocation(Shader, "viewPosition");
        Rim = Raylib.GetShaderLocation(Shader, "rimColor");
        FogParams = Raylib.GetShaderLocation(Shader, "fogParams");
        FogColor = Raylib.GetShaderLocation(Shader, "fogColor");
    }

    public uint Id => Shader.Id;

    public void Dispose() => Raylib.UnloadShader(Shader);
}
