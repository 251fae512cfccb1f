/*
 * Holds the inputs of a mesh quad draw as plain state and draws nothing itself. MeshQuad.Render
 * reads it at each render and copies the three name-keyed tables into the compiled shader, so a
 * change made here shows at the next render. Without a shader the tables go unused, and only the
 * main texture and the tint count.
 */
using System.Numerics;

namespace Inkwall.Engine.Rendering;

/// <summary>How a mesh quad is drawn: a main texture, a tint, an optional shader and its named properties.</summary>
public sealed class Material
{
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);

    public Material(ShaderProgram? shader = null) => Shader = shader;

    public ShaderProgram? Shader { get; set; }

    public Color Color { get; set; } = Color.White;

    public Texture2D? MainTexture { get; set; }

    public IReadOnlyDictionary<string, Texture2D> Textures => _textures;

    /// <summary>
    /// A float named "_Time" does not reach the draw: the quad sets that uniform itself after
    /// copying these.
    /// </summary>
    public IReadOnlyDictionary<string, float> Floats => _floats;

    public IReadOnlyDictionary<string, Vector4> Vectors => _vectors;

    /// <summary>Sets a named texture ("_WaveTex"); null removes it.</summary>
    public void SetTexture(string name, Texture2D? texture)
    {
        if (texture == null)
            _textures.Remove(name);
        else
            _textures[name] = texture;
    }

    public Texture2D? GetTexture(string name) => _textures.GetValueOrDefault(name);

    public bool HasTexture(string name) => _textures.ContainsKey(name);

    public void SetFloat(string name, float value) => _floats[name] = value;

    /// <summary>
    /// Gives 0 for a name that was not set, so a missing value and a stored 0 look alike.
    /// </summary>
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    public void SetVector(string name, Vector4 value) => _vectors[name] = value;

    public Vector4 GetVector(string name) => _vectors.GetValueOrDefault(name);
}
