using Inkwall.Engine.Core;

namespace Inkwall.Engine.Rendering;

/// <summary>
/// Order 0: clears to the main camera's background and draws every active, enabled, visible renderer through
/// it, sorted by sorting order, then hierarchy order. Draws nothing without a camera.
/// </summary>
public sealed class WorldRenderPass : IRenderPass
{
    private readonly World _world;
    private readonly List<(Renderer Renderer, int Index)> _items = new();
    private readonly List<Renderer> _scratch = new();

    public WorldRenderPass(World world) => _world = world;

    public int Order => 0;

    /// <summary>Renderers drawn by the last frame, in draw order (tests look at it).</summary>
    public IReadOnlyList<Renderer> LastDrawn => _scratch;

    public void Render(IRenderBackend backend)
    {
        _scratch.Clear();
        var camera = Camera.Main;
        if (camera == null || camera.OwnerWorld != _world)
            return;
        backend.Clear(camera.BackgroundColor);
        _items.Clear();
        foreach (var root in _world.Roots)
            Collect(root);
        _items.Sort(static (a, b) =>
        {
            var c = a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder);
            return c != 0 ? c : a.Index.CompareTo(b.Index);
        });
        var ctx = new RenderContext(backend, camera, RenderSystem.Of(_world).TextMeasurer, _world);
        foreach (var (r, _) in _items)
        {
            _scratch.Add(r);
            r.Render(ctx);
        }
    }

    private void Collect(GameObject go)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy)
            return;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Renderer { Enabled: true, Visible: true, IsDestroyed: false } r)
                _items.Add((r, _items.Count));
        }
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            Collect(children[i].GameObject);
    }
}
