/*
 * Measures what a template costs at run time by writing a small template set to a temporary
 * folder, loading it and copying it. Run points Resources.AssetsRoot at that folder, times the
 * first load alone, then hands the copy, the hand-built tree and the cached load to Measure in
 * turn. WriteAssets and BuildInCode describe the level separately, so a change to one needs the
 * same change in the other or the printed ratio loses its meaning. The assets root is process-wide
 * state and is put back before the folder is deleted.
 */
using System.Diagnostics;
using System.Text;
using Inkwall.Engine.Content;
using Inkwall.Engine.Core;
using Inkwall.Engine.Hosting;
using Inkwall.Engine.Logging;
using Inkwall.Engine.Physics;
using Inkwall.Engine.Rendering;

namespace Inkwall.Tools.Content;

/// <summary>
/// "bench content": reading a level-sized template (cold and cached) and copying it, against building the
/// same tree by hand in code in the same run.
/// </summary>
public sealed class ContentBenchmark : IToolCommand
{
    /// <summary>
    /// Each prop is a Rock with a Shadow child, so 40 props give 80 objects, and the level root and
    /// the ground bring the tree to 82.
    /// </summary>
    private const int Props = 40;

    public string Name => "bench content";

    public string Summary => "template read and instantiate time per level-sized tree, against building it in code";

    public int Run(string[] args)
    {
        // A missing, unparsable, zero or negative argument falls back to 2,000, which keeps the
        // divisor in Measure above zero.
        var copies = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 2_000;
        Log.ConsoleEnabled = false;
        var previousRoot = Resources.AssetsRoot;
        var dir = Directory.CreateTempSubdirectory("inkwall-bench-").FullName;
        try
        {
            WriteAssets(dir);
            Resources.AssetsRoot = dir;
            using var host = new HeadlessHost();

            var cold = Stopwatch.StartNew();
            // This must stay the first load of the path in the run: it also pulls in the nested
            // Rock template, and any earlier load would turn the figure into a cached one.
            var proto = Resources.Load("Prefabs/Level/Basic/Bench") ?? throw new InvalidOperationException("bench template did not load");
            cold.Stop();
            var objects = Count(proto);

            // Each copy is destroyed at once so that trees do not pile up over the rounds; the
            // destroy cost is therefore part of both this figure and the next.
            var (copyTime, copyBytes) = Measure(copies, () => EngineObject.DestroyImmediate(GameObject.Instantiate(proto)));
            var (codeTime, codeBytes) = Measure(copies, () => EngineObject.DestroyImmediate(BuildInCode()));
            // A cached load is short, so it gets ten times the rounds to rise above timer noise.
            var (cachedTime, _) = Measure(copies * 10, () => Resources.Load("Prefabs/Level/Basic/Bench"));

            Console.WriteLine($"bench content: a level of {objects} objects ({Props} nested props), {copies:n0} copies");
            Console.WriteLine($"  first load     {cold.Elapsed.TotalMilliseconds:f2} ms (parse, type lookup, build)");
            Console.WriteLine($"  cached load    {cachedTime * 1e9:f0} ns");
            Console.WriteLine($"  instantiate    {copyTime * 1e6:f1} us/copy  {copyBytes / 1024.0:f1} KiB/copy (destroy included)");
            Console.WriteLine($"  built in code  {codeTime * 1e6:f1} us/tree  {codeBytes / 1024.0:f1} KiB/tree (destroy included)");
            Console.WriteLine($"  ratio          time {copyTime / codeTime:f2}  bytes {copyBytes / codeBytes:f2}");
            return 0;
        }
        finally
        {
            Resources.AssetsRoot = previousRoot;
            Directory.Delete(dir, true);
        }
    }

    private static void WriteAssets(string root)
    {
        var props = Path.Combine(root, "Resources", "Prefabs", "Props");
        var levels = Path.Combine(root, "Resources", "Prefabs", "Level", "Basic");
        Directory.CreateDirectory(props);
        Directory.CreateDirectory(levels);
        File.WriteAllText(Path.Combine(props, "Rock.json"), """
            {
              "name": "Rock", "tag": "Rock",
              "components": [
                { "type": "Rigidbody2D", "GravityScale": 1 },
                { "type": "CircleCollider2D", "Radius": 0.5, "Friction": 0.6 },
                { "type": "ShapeRenderer", "Shape": "Circle", "Radius": 0.5, "Color": "#8A7A6AFF" }
              ],
              "children": [ { "name": "Shadow", "transform": { "position": [0.05, -0.05] },
                "components": [ { "type": "ShapeRenderer", "Radius": 0.5, "Color": "#00000040" } ] } ]
            }
            """);
        // Ground is written first without a leading comma, so every rock can start with one and
        // the list stays valid JSON.
        var sb = new StringBuilder("{ \"name\": \"Bench\", \"children\": [\n");
        sb.Append("{ \"name\": \"Ground\", \"components\": [ { \"type\": \"BoxCollider2D\", \"Size\": [12, 1] } ] }");
        // Rocks fill rows of eight: i = 13 lands at x = 13 % 8 - 4 = 1, y = 13 / 8 = 1.
        // BuildInCode uses the same formula.
        for (var i = 0; i < Props; i++)
            sb.Append($",\n{{ \"template\": \"Prefabs/Props/Rock\", \"name\": \"Rock{i}\", \"transform\": {{ \"position\": [{i % 8 - 4}, {i / 8}] }} }}");
        sb.Append("\n] }");
        File.WriteAllText(Path.Combine(levels, "Bench.json"), sb.ToString());
    }

    private static GameObject BuildInCode()
    {
        var level = new GameObject("Bench");
        var ground = new GameObject("Ground");
        ground.Transform.SetParent(level.Transform, false);
        ground.AddComponent<BoxCollider2D>().Size = new System.Numerics.Vector2(12, 1);
        for (var i = 0; i < Props; i++)
        {
            var rock = new GameObject("Rock" + i) { Tag = "Rock" };
            rock.Transform.SetParent(level.Transform, false);
            rock.Transform.LocalPosition = new System.Numerics.Vector3(i % 8 - 4, i / 8, 0);
            rock.AddComponent<Rigidbody2D>().GravityScale = 1;
            var col = rock.AddComponent<CircleCollider2D>();
            col.Radius = 0.5f;
            col.Friction = 0.6f;
            var shape = rock.AddComponent<ShapeRenderer>();
            shape.Radius = 0.5f;
            shape.Color = Color.FromHex("#8A7A6AFF");
            var shadow = new GameObject("Shadow");
            shadow.Transform.SetParent(rock.Transform, false);
            shadow.Transform.LocalPosition = new System.Numerics.Vector3(0.05f, -0.05f, 0);
            var s = shadow.AddComponent<ShapeRenderer>();
            s.Radius = 0.5f;
            s.Color = Color.FromHex("#00000040");
        }
        return level;
    }

    /// <summary>
    /// Counts the object itself plus each child's subtree, so a leaf gives 1.
    /// </summary>
    private static int Count(GameObject go) => 1 + go.Transform.Children.Sum(c => Count(c.GameObject));

    /// <summary>
    /// Returns averages per round. Up to 200 unmeasured rounds come first, so that JIT compilation
    /// and first-use set-up are not charged to the result.
    /// </summary>
    private static (double Seconds, double Bytes) Measure(int rounds, Action body)
    {
        for (var i = 0; i < Math.Min(rounds, 200); i++)
            body();
        GC.Collect();
        // This counter covers the current thread alone, so allocations a body makes on other
        // threads would not show.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < rounds; i++)
            body();
        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (watch.Elapsed.TotalSeconds / rounds, (double)bytes / rounds);
    }
}
