using System.Numerics;
using Quarn.Engine.Rendering;
using Raylib_cs;
using Color = Quarn.Engine.Rendering.Color;
using Material = Quarn.Engine.Rendering.Material;
using Texture2D = Quarn.Engine.Rendering.Texture2D;

namespace Quarn.Engine.Windowed.Gpu;

/// <summary>
/// Puts a program and a material's properties in place for one draw: "mvp", the main texture on unit 0, every other
/// texture the program samples on the next units, floats and 4-vectors by name, and "_Color". Names the program lacks
/// are skipped.
/// </summary>
internal sealed unsafe class MaterialBinder
{
    private readonly List<(int Location, uint Texture)> _extraTextures = new();
    private int _unitsBound;

    /// <param name="resolve">Turns a texture into a GL id; called before anything is bound, since uploads bind textures too.</param>
    public void Bind(GpuShader shader, Material? material, uint mainTexture, Color color, Matrix4x4 modelToClip, Func<Texture2D?, uint> resolve)
    {
        _extraTextures.Clear();
        if (material != null)
            foreach (var (name, texture) in material.Textures)
            {
                if (name == Material.MainTexture) continue;
                int loc = shader.Location(name);
                if (loc >= 0) _extraTextures.Add((loc, resolve(texture)));
            }

        Rlgl.EnableShader(shader.Program);
        Rlgl.SetUniformMatrix(shader.MvpLocation, PixelProjection.ForShader(modelToClip));
        SetInt(shader.Location(Material.MainTexture), 0);
        int unit = 1;
        foreach (var (loc, id) in _extraTextures)
        {
            Rlgl.ActiveTextureSlot(unit);
            Rlgl.EnableTexture(id);
            SetInt(loc, unit);
            unit++;
        }
        _unitsBound = unit;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(mainTexture);

        if (material != null)
        {
            foreach (var (name, value) in material.Floats)
            {
                int loc = shader.Location(name);
                float v = value;
                if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);
            }
            foreach (var (name, value) in material.Vectors)
            {
                if (name == Material.MainColor) continue;
                int loc = shader.Location(name);
                var v = value;
                if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
            }
        }
        int colorLoc = shader.Location(Material.MainColor);
        if (colorLoc >= 0)
        {
            var c = color.ToVector4();
            Rlgl.SetUniform(colorLoc, &c, (int)ShaderUniformDataType.Vec4, 1);
        }
    }

    public void Unbind()
    {
        for (int unit = _unitsBound - 1; unit >= 0; unit--)
        {
            Rlgl.ActiveTextureSlot(unit);
            Rlgl.DisableTexture();
        }
        _unitsBound = 0;
        Rlgl.DisableShader();
    }

    private static void SetInt(int location, int value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Int, 1);
    }
}
