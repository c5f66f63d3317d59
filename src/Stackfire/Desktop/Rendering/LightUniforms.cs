/*
 * Looks up the uniform locations of one shader when constructed, so that Set can write the frame's
 * light, eye and fog by location without searching names again. The names must match the uniforms
 * declared in the shader source, as in LitShaders.FRAGMENT. A shader keeps the values until they
 * are written again, so Set has to run before the draws that rely on them.
 */
using System.Numerics;
using Raylib_cs;
using Stackfire.Engine.Rendering;

namespace Stackfire.Desktop.Rendering;

/// <summary>Where one lit shader keeps its light and eye uniforms.</summary>
internal sealed class LightUniforms(Shader shader)
{
    private readonly Shader shader = shader;
    private readonly int lightDir = Raylib.GetShaderLocation(shader, "lightDir");
    private readonly int lightColor = Raylib.GetShaderLocation(shader, "lightColor");
    private readonly int ambient = Raylib.GetShaderLocation(shader, "ambient");
    private readonly int viewPos = Raylib.GetShaderLocation(shader, "viewPos");
    private readonly int fogColor = Raylib.GetShaderLocation(shader, "fogColor");
    private readonly int fogDensity = Raylib.GetShaderLocation(shader, "fogDensity");

    /// <summary>Everything in game space: the shaders light the game's own coordinates.</summary>
    public void Set(RenderSettings settings, Vec3 eye, Stackfire.Engine.Rendering.Color fog)
    {
        Raylib.SetShaderValue(shader, fogColor, Rgb(fog), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogDensity, settings.FogDensity, ShaderUniformDataType.Float);
        // The fragment shader negates this without normalising it, so its length scales the
        // diffuse light.
        Raylib.SetShaderValue(shader, lightDir, settings.LightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, lightColor, Rgb(settings.LightColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, ambient, Rgb(settings.Ambient), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, viewPos, eye, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Maps bytes to 0..1, so 51 becomes 0.2; alpha is dropped.
    /// </summary>
    private static Vector3 Rgb(Stackfire.Engine.Rendering.Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f);
}
