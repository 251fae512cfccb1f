using System.Numerics;
using Inkwall.Engine.Content;
using Inkwall.Engine.Core;
using Inkwall.Engine.Input;
using Inkwall.Engine.Logging;
using Inkwall.Engine.Physics;
using Inkwall.Engine.UI;
using UIText = Inkwall.Engine.UI.Text;

namespace Inkwall.Desktop.Gallery;

/// <summary>The prop gallery's pages: which props each shows, where, and turning between them.</summary>
public sealed class PropGalleryPages : MonoBehaviour
{
    private const string PropsFolder = "Prefabs/Props";

    // Shared props (the meadow's among them), by hand: name and where its origin goes (world units, the camera shows 5.4 x 9.6).
    private static readonly (string Name, float X, float Y)[] SharedLayout =
    {
        ("Backdrop", 0f, 0f),
        ("Rock", -1.8f, 3.9f), ("Boulder", -0.45f, 3.9f), ("Bomb", 0.8f, 3.8f), ("Ball", 1.9f, 3.9f),
        ("Bullet", -1.9f, 2.7f), ("Cannon", -0.9f, 2.75f), ("Spikes", 1.3f, 2.6f),
        ("Fan", -2.4f, 1.4f), ("Spinner", 1.4f, 1.4f),
        ("PortalPair", -0.9f, 0.0f), ("Bow", 1.6f, -0.1f),
        ("WaterPool", -1.3f, -1.4f), ("Goal", 1.5f, -1.5f),
        ("Spawner", -1.8f, -2.9f), ("DrawingPad", 0.3f, -2.6f),
        ("Character", -1.7f, -3.55f), ("Ledge", 0.0f, -3.7f), ("Wall", 2.3f, -3.5f),
        ("Ground", 0.0f, -4.55f), ("TipPointer", 2.1f, -1.95f),
    };

    /// <summary>One page: its title and each prop's template path with where it goes.</summary>
    public sealed record Page(string Title, IReadOnlyList<(string Path, Vector2 At)> Props);

    private UIText? _title;
    private IReadOnlyList<Page> _pages = Array.Empty<Page>();
    private GameObject? _shown;

    public IReadOnlyList<Page> Pages => _pages;

    public int Current { get; private set; } = -1;

    /// <summary>The shared page, then a page for each chapter folder under the props, by name.</summary>
    public static IReadOnlyList<Page> Find()
    {
        var pages = new List<Page>
        {
            new("Shared props", SharedLayout.Select(p => ($"{PropsFolder}/{p.Name}", new Vector2(p.X, p.Y))).ToList()),
        };
        var root = Path.Combine(Resources.ResourcesRoot, PropsFolder);
        if (!Directory.Exists(root))
            return pages;
        foreach (var dir in Directory.GetDirectories(root).OrderBy(d => d, StringComparer.Ordinal))
        {
            var chapter = Path.GetFileName(dir);
            var names = Directory.GetFiles(dir, "*.json").Select(Path.GetFileNameWithoutExtension).OfType<string>()
                .OrderBy(n => n, StringComparer.Ordinal).ToList();
            pages.Add(new Page(chapter, ChapterLayout(chapter, names)));
        }
        return pages;
    }

    // The backdrop fills the view and the ground lies where levels put it; the rest go on a two-column grid.
    private static List<(string, Vector2)> ChapterLayout(string chapter, List<string> names)
    {
        var placed = new List<(string, Vector2)>();
        if (names.Remove("Backdrop"))
            placed.Add(($"{PropsFolder}/{chapter}/Backdrop", Vector2.Zero));
        if (names.Remove("Ground"))
            placed.Add(($"{PropsFolder}/{chapter}/Ground", new Vector2(0, -4.3f)));
        var rows = Math.Max(1, (names.Count + 1) / 2);
        var step = Math.Min(1.6f, 7.2f / rows);
        for (var i = 0; i < names.Count; i++)
            placed.Add(($"{PropsFolder}/{chapter}/{names[i]}", new Vector2(i % 2 == 0 ? -1.3f : 1.3f, 3.2f - step * (i / 2))));
        return placed;
    }

    public void Setup(UIText title, IReadOnlyList<Page> pages)
    {
        _title = title;
        _pages = pages;
        Show(0);
    }

    /// <summary>Shows page <paramref name="index"/> (wrapping round), in place of the one shown.</summary>
    public void Show(int index)
    {
        if (_pages.Count == 0)
            return;
        Current = ((index % _pages.Count) + _pages.Count) % _pages.Count;
        if (_shown != null)
            Destroy(_shown);
        var page = _pages[Current];
        _shown = new GameObject("Page " + page.Title);
        foreach (var (path, at) in page.Props)
        {
            var proto = Resources.Load(path);
            if (proto == null)
            {
                Log.Error($"prop {path} is missing");
                continue;
            }
            var prop = GameObject.Instantiate(proto);
            prop.Transform.SetParent(_shown.Transform, false);
            prop.Transform.Position = new Vector3(at.X, at.Y, 0);
            // Walls are 3 units tall: half of one shows what it is.
            if (Path.GetFileName(path) == "Wall")
                prop.Transform.LocalScale = new Vector3(1, 0.5f, 1);
            // A gallery, not a level: nothing falls or flies off.
            foreach (var body in prop.GetComponentsInChildren<Rigidbody2D>(includeInactive: true))
                body.Simulated = false;
        }
        if (_title != null)
            _title.Content = $"{page.Title}   ({Current + 1}/{_pages.Count}, Left/Right: page)";
    }

    protected override void Update()
    {
        var input = World.Current.Input;
        if (input.GetKeyDown(Key.Right))
            Show(Current + 1);
        if (input.GetKeyDown(Key.Left))
            Show(Current - 1);
    }
}
