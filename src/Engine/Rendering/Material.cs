using System.Numerics;

namespace Quarn.Engine.Rendering;

/// <summary>A shader with named properties: textures, reals and 4-vectors.</summary>
public sealed class Material
{
    public const string MainTexture = "_MainTex";
    public const string MainColor = "_Color";

    private readonly Dictionary<string, Texture2D?> _textures;
    private readonly Dictionary<string, float> _floats;
    private readonly Dictionary<string, Vector4> _vectors;
    private Shader? _shader;

    public Material(Shader? shader)
    {
        Shader = shader;
        _textures = new();
        _floats = new();
        _vectors = new() { [MainColor] = Vector4.One };
    }

    /// <summary>A copy with the same shader and property values, changed independently afterwards.</summary>
    public Material(Material source)
    {
        Shader = source.Shader;
        _textures = new(source._textures);
        _floats = new(source._floats);
        _vectors = new(source._vectors);
    }

    /// <summary>Bumped by every property change, so a renderer can keep what it derived from the values until then.</summary>
    public int Version { get; private set; }

    /// <summary>What the windowed backend derived from the properties (for example packed per-instance data).</summary>
    public object? BackendData { get; set; }

    /// <summary>Null means the backend's default shader (textured, tinted by "_Color").</summary>
    public Shader? Shader
    {
        get => _shader;
        set
        {
            _shader = value;
            Version++;
        }
    }

    /// <summary>
    /// Its version plus those of its textures: every term only grows, so anything that changes what the material
    /// shows raises it.
    /// </summary>
    public long Stamp
    {
        get
        {
            long stamp = Version;
            foreach (var texture in _textures.Values)
                if (texture != null) stamp += texture.Stamp;
            return stamp;
        }
    }

    public Color Color
    {
        get
        {
            var v = GetVector(MainColor);
            return new Color(v.X, v.Y, v.Z, v.W);
        }
        set => SetVector(MainColor, value.ToVector4());
    }

    public Texture2D? MainTex
    {
        get => GetTexture(MainTexture);
        set => SetTexture(MainTexture, value);
    }

    public void SetTexture(string name, Texture2D? texture)
    {
        _textures[name] = texture;
        Version++;
    }

    public Texture2D? GetTexture(string name) => _textures.GetValueOrDefault(name);

    public void SetFloat(string name, float value)
    {
        _floats[name] = value;
        Version++;
    }

    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    public void SetVector(string name, Vector4 value)
    {
        _vectors[name] = value;
        Version++;
    }

    public Vector4 GetVector(string name) => _vectors.GetValueOrDefault(name);

    public bool HasProperty(string name) => _textures.ContainsKey(name) || _floats.ContainsKey(name) || _vectors.ContainsKey(name);

    public IReadOnlyDictionary<string, Texture2D?> Textures => _textures;

    public IReadOnlyDictionary<string, float> Floats => _floats;

    public IReadOnlyDictionary<string, Vector4> Vectors => _vectors;
}
