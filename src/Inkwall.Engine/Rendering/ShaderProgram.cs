namespace Inkwall.Engine.Rendering;

/// <summary>
/// GLSL sources (version 330) compiled lazily by the backend that draws with them. A fragment shader gets
/// <c>fragTexCoord</c>, <c>fragColor</c> and <c>texture0</c> (the material's main texture) and writes
/// <c>finalColor</c>; the material's named textures, floats and vectors are set as uniforms of the same names,
/// and <c>_Time</c> holds the game time in seconds.
/// </summary>
public sealed class ShaderProgram
{
    private IRenderBackend? _backend;
    private IShader? _compiled;
    private bool _failed;

    public ShaderProgram(string name, string fragmentSource, string? vertexSource = null)
    {
        Name = name;
        FragmentSource = fragmentSource;
        VertexSource = vertexSource;
    }

    public string Name { get; }

    public string FragmentSource { get; }

    /// <summary>Null uses the backend's default vertex shader.</summary>
    public string? VertexSource { get; }

    /// <summary>The compiled program for <paramref name="backend"/>, or null when it does not compile (logged once).</summary>
    public IShader? GetCompiled(IRenderBackend backend)
    {
        if (_backend != backend)
        {
            _backend = backend;
            _compiled = backend.CreateShader(VertexSource, FragmentSource);
            _failed = _compiled == null;
            if (_failed)
                Logging.Log.Warning($"shader '{Name}' did not compile; drawing without it");
        }
        return _failed ? null : _compiled;
    }
}
