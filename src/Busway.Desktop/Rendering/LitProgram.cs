/*
 * Holds a compiled shader variant and feeds it uniforms at two rates: SetFrame for what a whole
 * frame shares, SetBatch for what changes between draws. The values stay in the GL program until
 * they are set again, so SetFrame has to run on each variant in use, and SetBatch before the draw
 * it belongs to. Construction and disposal need a live GL context.
 */
using System.Numerics;
using Raylib_cs;

namespace Busway.Desktop.Rendering;

/// <summary>The frame's light and fog as the lit shader reads them.</summary>
public readonly record struct FrameLight(Vector3 SunDirection, Vector3 SunColor, Vector3 Ambient, Vector3 Eye, Vector3 FogColor, Vector2 FogRange);

/// <summary>One compiled variant of the lit shader with its uniform locations, and a material that draws with it.</summary>
public sealed unsafe class LitProgram : IDisposable
{
    public readonly Shader Shader;
    public Raylib_cs.Material Material;
    /// <summary>
    /// A location is -1 when the linked shader has no such uniform, as with uvTransform in the
    /// untextured variant; the setters skip those.
    /// </summary>
    readonly int locSunDir, locSunColor, locAmbient, locView, locFogColor, locFogRange, locLit, locEmission, locUv;

    public LitProgram(LitVariant variant)
    {
        Shader = LitShader.Load(variant);
        locSunDir = Raylib.GetShaderLocation(Shader, "sunDirection");
        locSunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        locAmbient = Raylib.GetShaderLocation(Shader, "ambientColor");
        locView = Raylib.GetShaderLocation(Shader, "viewPosition");
        locFogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        locFogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        locLit = Raylib.GetShaderLocation(Shader, "lit");
        locEmission = Raylib.GetShaderLocation(Shader, "emission");
        locUv = Raylib.GetShaderLocation(Shader, "uvTransform");
        Material = Raylib.LoadMaterialDefault();
        // Must follow LoadMaterialDefault, which fills in Raylib's default shader.
        Material.Shader = Shader;
    }

    public bool Valid => Raylib.IsShaderValid(Shader);

    public void SetFrame(in FrameLight l)
    {
        Set(locSunDir, l.SunDirection);
        Set(locSunColor, l.SunColor);
        Set(locAmbient, l.Ambient);
        Set(locView, l.Eye);
        Set(locFogColor, l.FogColor);
        // Copied to a local because the address of a field behind an in parameter cannot be taken
        // without pinning.
        var fog = l.FogRange;
        if (locFogRange >= 0) Raylib.SetShaderValue(Shader, locFogRange, &fog, ShaderUniformDataType.Vec2);
    }

    /// <summary>A batch's material settings; the texture only matters to the textured variant.</summary>
    public void SetBatch(bool lit, Vector3 emission, Vector4 uv, in Texture2D texture)
    {
        // The shader declares lit as a float and compares it with 0.5, so the flag is sent as 1 or
        // 0.
        float l = lit ? 1f : 0f;
        if (locLit >= 0) Raylib.SetShaderValue(Shader, locLit, &l, ShaderUniformDataType.Float);
        Set(locEmission, emission);
        if (locUv >= 0) Raylib.SetShaderValue(Shader, locUv, &uv, ShaderUniformDataType.Vec4);
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
    }

    void Set(int loc, Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
