using System.Numerics;
using Inkwall.Engine.Content;
using Inkwall.Engine.Core;
using Inkwall.Engine.Rendering;

namespace Inkwall.Engine.Tests.Content;

/// <summary>A throw-away assets folder that <see cref="Resources"/> reads from while it lives.</summary>
internal sealed class TempAssets : IDisposable
{
    public TempAssets()
    {
        Root = Directory.CreateTempSubdirectory("inkwall-assets-").FullName;
        Resources.AssetsRoot = Root;
    }

    public string Root { get; }

    public string Write(string resourcePath, string text, string ext = ".json")
    {
        var file = Path.Combine(Root, "Resources", resourcePath) + ext;
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        return file;
    }

    public void Dispose()
    {
        Directory.Delete(Root, true);
    }
}

public enum Mood
{
    Calm,
    Happy,
    Dizzy,
}

[Serializable]
public sealed class Fuse
{
    public float Seconds;
    public GameObject? Spark;
    public List<string> Notes = new();
}

/// <summary>Records hook calls in one shared journal so tests can check their order.</summary>
public sealed class Journal : MonoBehaviour
{
    public static readonly List<string> Calls = new();

    public string Id = "";
    public Journal? Partner;
    public string SeenPartnerId = "";

    protected internal override void Awake()
    {
        Calls.Add(Id + ".Awake");
        SeenPartnerId = Partner?.Id ?? "(none)";
    }

    protected internal override void OnEnable() => Calls.Add(Id + ".OnEnable");

    protected internal override void Start() => Calls.Add(Id + ".Start");
}

/// <summary>A component with one member of every kind templates can set.</summary>
public sealed class Crate : MonoBehaviour
{
    public int Count;
    public float Weight;
    public bool Fragile;
    public string Label = "";
    public Mood Mood;
    public Vector2 Size;
    public Vector3 Offset;
    public Color Tint;
    public int[] Slots = Array.Empty<int>();
    public List<float> Marks = new();
    public Dictionary<string, int> Stock = new();
    public Fuse Fuse = new();
    public Fuse[] Spares = Array.Empty<Fuse>();
    public GameObject? Lid;
    public Transform? Hinge;
    public Crate? Neighbour;
    public Component? AnyPart;
    public List<GameObject> Contents = new();
    public GameObject? Outside;
    public ActionList OnOpen = new();

    [SerializeField]
    private int _secret;

    public int Secret => _secret;

    /// <summary>A property counts as data too.</summary>
    public float Volume { get; set; }

    [NotCopied]
    public int RunTimeOnly;

    public Action? WhenOpened;

    public int Opened { get; private set; }

    public string LastWord { get; private set; } = "";

    public void Open() => Opened++;

    public void OpenBy(int times) => Opened += times;

    public void Say(string word) => LastWord = word;

    public void Feel(Mood m) => Mood = m;

    public void Explode() => throw new InvalidOperationException("boom");

    public void SetSecret(int v) => _secret = v;
}

/// <summary>
/// At its awake, writes down which objects of the world read as active in the hierarchy, so a test can compare
/// what an early awake saw with the state the activation ended in.
/// </summary>
public sealed class Census : MonoBehaviour
{
    public static readonly List<(string Who, string Seen)> Seen = new();

    protected internal override void Awake() => Seen.Add((GameObject.Name, Snapshot(GameObject.World!)));

    /// <summary>"name:1" or "name:0" for every object of the world, depth first, roots in order.</summary>
    public static string Snapshot(World world)
    {
        var parts = new List<string>();
        void Walk(GameObject go)
        {
            parts.Add(go.Name + ":" + (go.ActiveInHierarchy ? 1 : 0));
            foreach (var c in go.Transform.Children)
                Walk(c.GameObject);
        }
        foreach (var r in world.Roots)
            Walk(r);
        return string.Join(" ", parts);
    }
}
