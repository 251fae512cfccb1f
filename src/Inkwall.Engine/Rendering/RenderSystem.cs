using Inkwall.Engine.Core;

namespace Inkwall.Engine.Rendering;

/// <summary>
/// Draws the world's render passes in order at the end of each frame, when the host gave it a backend.
/// Well-known orders: world 0, UI 100, debug panel 1000, host overlays 2000.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    private readonly List<IRenderPass> _passes = new();

    public RenderSystem(World world)
        : base(world)
    {
        WorldPass = new WorldRenderPass(world);
        AddPass(WorldPass);
    }

    /// <summary>The world's renderers through the main camera (order 0).</summary>
    public WorldRenderPass WorldPass { get; }

    public override int Order => 1000;

    /// <summary>The backend frames draw to; null draws nothing (headless).</summary>
    public IRenderBackend? Backend { get; set; }

    /// <summary>Text metrics for layout; fixed metrics until a backend with fonts sets its own.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new FixedTextMeasurer();

    /// <summary>Background colour the frame is cleared to.</summary>
    public Color ClearColor { get; set; } = new(0.96f, 0.93f, 0.87f);

    public IReadOnlyList<IRenderPass> Passes => _passes;

    public void AddPass(IRenderPass pass)
    {
        if (_passes.Contains(pass))
            return;
        _passes.Add(pass);
        _passes.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    public void RemovePass(IRenderPass pass) => _passes.Remove(pass);

    public static RenderSystem Of(World world) => world.GetOrAddSystem(w => new RenderSystem(w));

    public override void OnRender()
    {
        var b = Backend;
        if (b == null)
            return;
        var frames = b as IFrameAwareBackend;
        frames?.BeginFrame();
        b.Clear(ClearColor);
        for (var i = 0; i < _passes.Count; i++)
            _passes[i].Render(b);
        b.SetStencil(StencilState.Disabled);
        frames?.EndFrame();
    }
}
