using System.Numerics;
using Inkwall.Engine.Content;
using Inkwall.Engine.Core;
using Inkwall.Engine.Physics;
using Inkwall.Engine.Rendering;

namespace Inkwall.Game.Effects;

/// <summary>A grid size: x columns by y rows.</summary>
[Serializable]
public struct WaveGridSize
{
    public int x;
    public int y;

    public WaveGridSize(int x, int y)
    {
        this.x = x;
        this.y = y;
    }
}

/// <summary>
/// Circular ripples on a water surface. Two height fields are stepped on a background thread with an
/// eight-neighbour wave rule; each pass turns the field's slope into colours (red across, green along), which the
/// main thread copies into the texture "_WaveTex" of the surface's material while something is in the water.
/// Whatever stays inside the surface's trigger strikes a ripple where it is, every physics step.
/// </summary>
/// <remarks>
/// Sharing: the simulation reads <see cref="WaveA"/> and writes <see cref="WaveB"/> and a back colour buffer
/// without holding the lock; the lock is taken only for the swap at the end of a pass (fields and colour buffers
/// together) and by the main thread for a strike or a texture copy. A strike that arrives while a pass runs is
/// kept and stamped onto the new current field right after the swap, so the main thread never waits for a pass
/// and neither thread sees a half-swapped field or a half-written picture.
/// </remarks>
public sealed class WaveTexture : MonoBehaviour
{
    /// <summary>The name the surface's shader reads the ripple picture under.</summary>
    public const string TextureName = "_WaveTex";

    /// <summary>Grid size: x columns by y rows.</summary>
    public WaveGridSize SiezVe2 = new(64, 64);

    /// <summary>Off in tests that step the field by hand with <see cref="Step"/>.</summary>
    public bool simulateOnThread = true;

    private readonly object _sync = new();
    private readonly List<(int X, int Y)> _pendingStrikes = new();
    private readonly ManualResetEventSlim _stop = new(false);
    private readonly AutoResetEvent _struck = new(false);
    private Color[] _back = Array.Empty<Color>();
    private bool _passRunning;
    private int _inside;
    private World? _world;
    private volatile bool _isRun = true;
    private volatile int _dateTime;

    /// <summary>The current height field, x by y.</summary>
    [NotCopied]
    public float[,] WaveA { get; private set; } = new float[0, 0];

    /// <summary>The previous height field, overwritten with the next one during a pass.</summary>
    [NotCopied]
    public float[,] WaveB { get; private set; } = new float[0, 0];

    /// <summary>The ripple picture, x wide and y high.</summary>
    [NotCopied]
    public Texture2D? texture2 { get; private set; }

    /// <summary>The picture of the last finished pass: entry i + j × x is pixel (i, j).</summary>
    [NotCopied]
    public Color[] colors { get; private set; } = Array.Empty<Color>();

    /// <summary>The simulation keeps running while true; cleared when the object is destroyed.</summary>
    [NotCopied]
    public bool isRun
    {
        get => _isRun;
        set
        {
            _isRun = value;
            if (!value)
                _stop.Set();
        }
    }

    /// <summary>Milliseconds between passes; follows the frame time while something is in the water.</summary>
    [NotCopied]
    public int dateTime
    {
        get => _dateTime;
        set => _dateTime = value;
    }

    /// <summary>Something is inside the trigger.</summary>
    [NotCopied]
    public bool isHavePlayer { get; private set; }

    /// <summary>The background thread, null before start or when <see cref="simulateOnThread"/> is off.</summary>
    [NotCopied]
    public Thread? SimulationThread { get; private set; }

    /// <summary>Finished passes (for tests and benchmarks).</summary>
    [NotCopied]
    public long Passes => Interlocked.Read(ref _passes);

    private long _passes;

    // All pixels clear: the shader reads that as calm water.
    private static Texture2D? s_Calm;

    protected override void Awake()
    {
        // The frame a surface appears on is drawn before Start: without a ripple picture the shader would sample the
        // default white texture and draw the water as foam (the levels sheet captures exactly that frame).
        var quad = GetComponent<MeshQuad>();
        if (quad != null && !quad.Material.HasTexture(TextureName))
            quad.Material = Own(quad.Material, s_Calm ??= new Texture2D(1, 1) { Name = TextureName });
    }

    // Copies of a template share its material: each surface gets its own, so each shows its own ripples.
    private static Material Own(Material shared, Texture2D wave)
    {
        var own = new Material(shared.Shader ?? WaterShader.Program) { Color = shared.Color, MainTexture = shared.MainTexture };
        foreach (var (name, tex) in shared.Textures)
            own.SetTexture(name, tex);
        foreach (var (name, v) in shared.Floats)
            own.SetFloat(name, v);
        foreach (var (name, v) in shared.Vectors)
            own.SetVector(name, v);
        own.SetTexture(TextureName, wave);
        return own;
    }

    protected override void Start()
    {
        var x = Math.Max(3, SiezVe2.x);
        var y = Math.Max(3, SiezVe2.y);
        SiezVe2 = new WaveGridSize(x, y);
        WaveA = new float[x, y];
        WaveB = new float[x, y];
        colors = new Color[x * y];
        _back = new Color[x * y];
        texture2 = new Texture2D(x, y) { Name = TextureName };
        var quad = GetComponent<MeshQuad>();
        if (quad != null)
            quad.Material = Own(quad.Material, texture2);
        _world = World.Current;
        if (simulateOnThread && isRun)
        {
            SimulationThread = new Thread(Run) { IsBackground = true, Name = "WaveTexture " + GameObject.Name };
            SimulationThread.Start();
        }
    }

    protected override void Update()
    {
        if (!isHavePlayer || texture2 == null)
            return;
        dateTime = (int)(Engine.Timing.Time.DeltaTime * 1000f);
        lock (_sync)
            texture2.SetPixels(colors);
        texture2.Apply();
    }

    protected override void OnDestroy()
    {
        isRun = false;
        _struck.Set();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (Counts(other))
            Entered();
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (Counts(other))
            Left();
    }

    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (Counts(other))
            Touch(other.Transform.Position);
    }

    protected override void OnTriggerEnter(Collider other) => Entered();

    protected override void OnTriggerExit(Collider other) => Left();

    protected override void OnTriggerStay(Collider other) => Touch(other.Transform.Position);

    // The pool's own walls and areas overlap the water: only solid things that can move make ripples.
    private static bool Counts(Collider2D other) => !other.IsTrigger && other.AttachedRigidbody is { BodyType: not RigidbodyType2D.Static };

    private void Entered()
    {
        _inside++;
        isHavePlayer = true;
    }

    // Counted, so that one object leaving while another is still in the water keeps the picture moving.
    private void Left()
    {
        _inside = Math.Max(0, _inside - 1);
        isHavePlayer = _inside > 0;
    }

    private void Touch(Vector3 world)
    {
        var local = Transform.InverseTransformPoint(world);
        var (cx, cy) = TouchCell(new Vector2(local.X, local.Y), SiezVe2);
        Pop(cx, cy);
    }

    /// <summary>
    /// The grid cell under a point of the surface in its object's local plane: a 10 by 10 square centred on the
    /// origin, mirrored on both axes (local +5 is cell 0, -5 the far edge), truncated toward zero.
    /// </summary>
    public static (int X, int Y) TouchCell(Vector2 local, WaveGridSize size) =>
        ((int)((0.5f + local.X / -5f * 0.5f) * size.x), (int)((0.5f + local.Y / -5f * 0.5f) * size.y));

    /// <summary>Strikes a ripple at cell (x, y): a disc of radius 5 cells, 1 at the centre, written into the current field.</summary>
    public void Pop(int x, int y)
    {
        lock (_sync)
        {
            if (WaveA.Length == 0)
                return;
            if (_passRunning)
                _pendingStrikes.Add((x, y));
            else
                Stamp(WaveA, x, y);
        }
        _struck.Set();
    }

    private void Stamp(float[,] field, int x, int y)
    {
        var sx = SiezVe2.x;
        var sy = SiezVe2.y;
        for (var i = -5; i < 5; i++)
        {
            for (var k = -5; k < 5; k++)
            {
                if (x + i < 0 || x + i > sx - 2 || y + k < 0 || y + k > sy - 2)
                    continue;
                var d = MathF.Sqrt(i * i + k * k);
                if (d < 5)
                    field[x + i, y + k] = MathF.Cos(d * MathF.PI / 5f);
            }
        }
    }

    /// <summary>One pass over the inner cells, then the swap. Returns whether any height is left that is not 0.</summary>
    public bool Step()
    {
        float[,] a, b;
        lock (_sync)
        {
            if (WaveA.Length == 0)
                return false;
            a = WaveA;
            b = WaveB;
            _passRunning = true;
        }
        var sx = SiezVe2.x;
        var sy = SiezVe2.y;
        var back = _back;
        var moving = false;
        for (var i = 1; i < sx - 1; i++)
        {
            for (var j = 1; j < sy - 1; j++)
            {
                var n = (a[i - 1, j] + a[i + 1, j] + a[i, j - 1] + a[i, j + 1] + a[i - 1, j - 1] + a[i - 1, j + 1] + a[i + 1, j - 1] + a[i + 1, j + 1]) * 0.25f - b[i, j];
                if (n > 1f)
                    n = 1f;
                else if (n < -1f)
                    n = -1f;
                b[i, j] = n;
                // Slope from the neighbours as they are now: before (i, j) in scan order already new, after it still old.
                back[i + j * sx] = new Color(0.5f + (b[i - 1, j] - b[i + 1, j]) * 0.25f, 0.5f + (b[i, j - 1] - b[i, j + 1]) * 0.25f, 0f, 1f);
                n -= n * 0.025f;
                b[i, j] = n;
                if (n != 0f || a[i, j] != 0f)
                    moving = true;
            }
        }
        lock (_sync)
        {
            WaveA = b;
            WaveB = a;
            _back = colors;
            colors = back;
            _passRunning = false;
            foreach (var (x, y) in _pendingStrikes)
                Stamp(WaveA, x, y);
            if (_pendingStrikes.Count > 0)
                moving = true;
            _pendingStrikes.Clear();
        }
        Interlocked.Increment(ref _passes);
        return moving;
    }

    private void Run()
    {
        var world = _world;
        while (isRun && world is not { IsReleased: true })
        {
            var moving = Step();
            var pause = dateTime;
            if (pause > 0)
                _stop.Wait(pause);
            // A calm field stays calm: wait for a strike instead of stepping zeros (the picture is already flat).
            if (!moving && isRun)
                WaitHandle.WaitAny(new WaitHandle[] { _stop.WaitHandle, _struck }, 250);
        }
    }
}
