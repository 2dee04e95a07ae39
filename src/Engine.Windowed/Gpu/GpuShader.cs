using System.Text;
using Quarn.Engine.Logging;
using Quarn.Engine.Windowed.Instancing;
using Raylib_cs;
using Shader = Quarn.Engine.Rendering.Shader;

namespace Quarn.Engine.Windowed.Gpu;

/// <summary>A linked GLSL program with its uniform locations looked up once per name.</summary>
internal sealed unsafe class GpuShader : GpuObject
{
    private const int VertexStage = 0x8B31;
    private const int FragmentStage = 0x8B30;

    private readonly Dictionary<string, int> _locations = new();

    private GpuShader(GpuContext context, string name) : base(context) => Name = name;

    public string Name { get; }

    /// <summary>0 when compiling or linking failed; such a shader is drawn with the default one.</summary>
    public uint Program { get; private set; }

    public bool Failed => Program == 0;

    public int MvpLocation { get; private set; } = -1;

    /// <summary>Where an instanced piece program takes the silhouette threshold of cut quads (<see cref="PieceCutout"/>), -1 when it has none.</summary>
    public int CutoutLocation { get; private set; } = -1;

    /// <summary>The marker line a fragment stage declares when it fades its own edges to alpha: it is drawn blended, even in an otherwise opaque batch.</summary>
    public const string SoftEdgesMarker = "#define SOFT_EDGES";

    /// <summary>Whether the fragment stage anti-aliases its silhouette by alpha (it declares <see cref="SoftEdgesMarker"/>).</summary>
    public bool SoftEdges { get; private set; }

    /// <summary>The per-instance record when the program is drawn instanced (it declares "instanceTransform"), else null.</summary>
    public InstanceLayout? Instancing { get; private set; }

    /// <summary>Whether the program reads the per-vertex colour; quads pass their tint through "_Color" when it does not.</summary>
    public bool HasVertexColor { get; private set; }

    /// <summary>Compiles a program; on failure logs once (with the name) and returns a failed shader.</summary>
    public static GpuShader Compile(GpuContext context, string name, string vertexSource, string fragmentSource, EngineLog log)
    {
        var shader = new GpuShader(context, name);
        // rlgl has no call to delete a compiled stage, so each shader leaves two small stage objects for the window's life.
        uint vs = CompileStage(vertexSource, VertexStage);
        uint fs = vs == 0 ? 0 : CompileStage(fragmentSource, FragmentStage);
        uint program = vs != 0 && fs != 0 ? Rlgl.LoadShaderProgram(vs, fs) : 0;
        if (program == 0)
        {
            string stage = vs == 0 ? "vertex stage" : fs == 0 ? "fragment stage" : "link";
            log.Error($"Shader '{name}' failed to compile ({stage}); drawing with the default shader.");
            return shader;
        }
        shader.Program = program;
        shader.SoftEdges = fragmentSource.Contains(SoftEdgesMarker, StringComparison.Ordinal);
        shader.MvpLocation = shader.Location("mvp");
        shader.HasVertexColor = Attribute(program, "vertexColor") >= 0;
        var layout = InstanceLayout.Parse(vertexSource);
        if (layout != null)
        {
            foreach (var a in layout.Attributes) a.Location = Attribute(program, a.Name);
            if (layout.Attributes[0].Location < 0)
                log.Error($"Shader '{name}' declares an instance transform the linker dropped; drawing it one mesh at a time.");
            else
            {
                shader.Instancing = layout;
                shader.CutoutLocation = shader.Location(PieceCutout.UniformName);
                // An instanced program samples its main texture on unit 0 and the mask atlas on unit 1; set once, a program keeps its uniforms.
                Rlgl.EnableShader(program);
                int unit = 0;
                int loc = shader.Location(Rendering.Material.MainTexture);
                if (loc >= 0) Rlgl.SetUniform(loc, &unit, (int)ShaderUniformDataType.Int, 1);
                int maskUnit = 1;
                int maskLoc = shader.Location(InstanceLayout.MaskTextureName);
                if (maskLoc >= 0) Rlgl.SetUniform(maskLoc, &maskUnit, (int)ShaderUniformDataType.Int, 1);
                Rlgl.DisableShader();
            }
        }
        return shader;
    }

    /// <summary>The program to draw a material's shader with: its own once compiled, else <paramref name="fallback"/>.</summary>
    public static GpuShader Resolve(GpuContext context, Shader? shader, GpuShader fallback, EngineLog log)
    {
        if (shader == null) return fallback;
        if (shader.BackendData is not GpuShader g || g.Context != context)
        {
            (shader.BackendData as IDisposable)?.Dispose();
            g = Compile(context, shader.Name, shader.VertexSource, shader.FragmentSource, log);
            shader.BackendData = g;
        }
        return g.Failed ? fallback : g;
    }

    /// <summary>Uniform location, -1 when the program has no such uniform.</summary>
    public int Location(string name)
    {
        if (_locations.TryGetValue(name, out int loc)) return loc;
        var bytes = Utf8(name);
        fixed (byte* p = bytes) loc = Program == 0 ? -1 : Rlgl.GetLocationUniform(Program, (sbyte*)p);
        _locations[name] = loc;
        return loc;
    }

    private static int Attribute(uint program, string name)
    {
        var bytes = Utf8(name);
        fixed (byte* p = bytes) return Rlgl.GetLocationAttrib(program, (sbyte*)p);
    }

    private static uint CompileStage(string source, int stage)
    {
        var bytes = Utf8(source);
        fixed (byte* p = bytes) return Rlgl.CompileShader((sbyte*)p, stage);
    }

    private static byte[] Utf8(string s)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, bytes);
        return bytes;
    }

    protected override void Free()
    {
        if (Program != 0) Rlgl.UnloadShaderProgram(Program);
        Program = 0;
    }
}
