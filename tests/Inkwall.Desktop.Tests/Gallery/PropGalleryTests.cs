/*
 * Starts the prop gallery in a headless host and compares its pages with the prop templates on
 * disk. It then turns through the pages with the arrow keys, checking the page index and the
 * objects built for each page, and ends by requiring a log free of errors.
 */
using Inkwall.Desktop.Gallery;
using Inkwall.Desktop.Hosting;
using Inkwall.Desktop.Tests.Window;
using Inkwall.Engine.Content;
using Inkwall.Engine.Core;
using Inkwall.Engine.Hosting;
using Inkwall.Engine.Input;
using Inkwall.Engine.Logging;

namespace Inkwall.Desktop.Tests.Gallery;

public sealed class PropGalleryTests
{
    [Fact]
    public void EveryPropTemplateIsOnAPageAndTheKeysTurnThroughThemAll()
    {
        Resources.AssetsRoot = Path.Combine(GameWindow.RepoRoot, "assets");
        using var host = new HeadlessHost(540, 960);
        using var log = Log.Capture();
        new PropGalleryEntry().Start(host.World, new LaunchOptions());
        host.RunFrame();
        var gallery = GameObject.FindObjectOfType<PropGalleryPages>()!;

        // A prop added to the kit, in any chapter folder, shows without editing the gallery.
        var props = Path.Combine(Resources.ResourcesRoot, "Prefabs", "Props");
        // Turns a file such as Props/Forest/Tree.json into the resource path
        // "Prefabs/Props/Forest/Tree", with forward slashes on every platform, to match the paths
        // the pages hold.
        var files = Directory.GetFiles(props, "*.json", SearchOption.AllDirectories)
            .Select(f => "Prefabs/Props/" + Path.ChangeExtension(Path.GetRelativePath(props, f), null).Replace('\\', '/'));
        var shown = gallery.Pages.SelectMany(p => p.Props.Select(x => x.Path)).ToHashSet();
        Assert.DoesNotContain(files, f => !shown.Contains(f));
        Assert.Contains(gallery.Pages, p => p.Title == "Forest");

        // Starts at 1 because the key is tapped before the check: with 3 pages the indexes seen
        // are 1, 2 and 0, so the last tap proves the wrap to the first page.
        for (var i = 1; i <= gallery.Pages.Count; i++)
        {
            host.Input.Tap(Key.Right);
            host.RunFrames(2);
            var page = gallery.Pages[gallery.Current];
            Assert.Equal(i % gallery.Pages.Count, gallery.Current);
            Assert.Equal(page.Props.Count, GameObject.Find("Page " + page.Title)!.Transform.ChildCount);
        }
        // The loop ended on page 0, so one step left must wrap to the last page.
        host.Input.Tap(Key.Left);
        host.RunFrames(2);
        Assert.Equal(gallery.Pages.Count - 1, gallery.Current);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }
}
