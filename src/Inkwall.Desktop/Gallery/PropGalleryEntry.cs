using System.Numerics;
using Inkwall.Desktop.Hosting;
using Inkwall.Engine.Core;
using Inkwall.Engine.Rendering;
using Inkwall.Engine.UI;
using UIText = Inkwall.Engine.UI.Text;

namespace Inkwall.Desktop.Gallery;

/// <summary>
/// `--props`: every level prop, frozen in place, for review: the shared props on the first page, then one page
/// per chapter folder (its backdrop, ground and own props); Left and Right turn the pages.
/// </summary>
public sealed class PropGalleryEntry : ISceneEntry
{
    public string Flag => "--props";

    public string? ValueName => null;

    public string Summary => "every level prop, held still, a page per chapter (Left/Right)";

    public void Start(World world, LaunchOptions options)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.OrthographicSize = 4.8f;
        cam.Transform.Position = new Vector3(0, 0, -10);

        var canvasObj = new GameObject("Canvas", ui: true);
        canvasObj.AddComponent<Canvas>().ReferenceResolution = new Vector2(540, 960);
        var title = UINode.Create("Text_Page", canvasObj.Transform, new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(520, 36)).GameObject
            .AddComponent<UIText>();
        title.FontSize = 20;
        title.Alignment = TextAnchor.MiddleCenter;
        title.Color = new Color(0.2f, 0.2f, 0.26f);
        title.RaycastTarget = false;

        new GameObject("PropGallery").AddComponent<PropGalleryPages>().Setup(title, PropGalleryPages.Find());
    }
}
