using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Input;
using Inkwall.Engine.Physics;
using Inkwall.Engine.Rendering;
using Inkwall.Engine.UI;
using Inkwall.Game.Framework;

namespace Inkwall.Game.Gameplay;

/// <summary>
/// Turns the player's stroke into a line body. While the pointer is held the line is kinematic and grows point
/// by point, exactly <see cref="linePointsMinDistance"/> apart; it is cut where it meets a forbidden layer. On
/// release a line of acceptable length becomes dynamic, drawing stops for the attempt and EndDraw is sent.
/// </summary>
public sealed class LinesDrawer : MonoSingleton<LinesDrawer>
{
    // Scene data (set on the drawer's template).
    public GameObject? lineTemplate;
    public LayerMask cantDrawOverLayer = 1 << GameLayers.CantDrawOver;
    public Gradient lineColor = new(Color.FromHex("#2B2D42"), Color.FromHex("#3A3D5C"));
    public float linePointsMinDistance = 0.1f;
    public float lineWidth = 0.16f;
    public float MinLength = 0.5f;
    public float MaxLength = 30f;

    /// <summary>A refused stroke turns this colour and fades out over <see cref="rejectedFadeSeconds"/> (real time).</summary>
    public Color rejectedColor = Color.FromHex("#E63946");
    public float rejectedFadeSeconds = 0.45f;

    // State.
    public bool isCanDraw;
    public bool isStartDraw;
    public bool isValidDraw;
    public int cantDrawOverLayerIndex = GameLayers.CantDrawOver;
    public Line? currentLine;
    public Camera? cam;

    private readonly List<Vector3> _smooth = new();

    protected override void Awake() => Init();

    /// <summary>Takes the main camera, looks up the forbidden layer and allows drawing.</summary>
    public void Init()
    {
        cam = Camera.Main;
        var index = LayerMask.NameToLayer(GameLayers.CantDrawOverName);
        cantDrawOverLayerIndex = index >= 0 ? index : GameLayers.CantDrawOver;
        isCanDraw = true;
    }

    /// <summary>Forbids drawing and removes every line of the attempt.</summary>
    public void Clear()
    {
        isCanDraw = false;
        RemoveLine();
    }

    /// <summary>Destroys every child of the drawer (every line of the attempt).</summary>
    public void RemoveLine()
    {
        foreach (var child in Transform.Children.ToArray())
            EngineObject.Destroy(child.GameObject);
        currentLine = null;
        isStartDraw = false;
    }

    protected override void Update()
    {
        if (!isCanDraw)
            return;
        var input = World.Current.Input;
        var began = input.GetMouseButtonDown(0);
        if (began)
        {
            // A press on the interface belongs to the interface: no stroke step and no release check this frame.
            if (EventSystem.IsPointerOverUI())
                return;
            BeginDraw();
        }
        if (currentLine != null && isStartDraw && isValidDraw)
            Draw();
        if (input.GetMouseButtonUp(0) && isStartDraw)
            EndDraw();
    }

    private void BeginDraw()
    {
        isStartDraw = true;
        isValidDraw = true;
        EventUtil.SendMessage(GameEventID.StartDraw);
        var copy = lineTemplate != null ? GameObject.Instantiate(lineTemplate, Transform) : NewLineObject();
        PlaceAtWorldOrigin(copy.Transform);
        currentLine = copy.GetComponent<Line>() ?? copy.AddComponent<Line>();
        currentLine.UsePhysics(false);
        currentLine.SetLineColor(lineColor);
        currentLine.SetPointsMinDistance(linePointsMinDistance);
        currentLine.SetLineWidth(lineWidth);
    }

    private void Draw()
    {
        var line = currentLine!;
        cam ??= Camera.Main;
        var screen = World.Current.Input.PointerPosition;
        var world = cam != null ? cam.ScreenToWorldPoint(new Vector3(screen, 0)) : new Vector3(screen, 0);
        var p = new Vector2(world.X, world.Y);
        var hit = Physics2D.CircleCast(p, lineWidth / 3f, Vector2.Zero, 1f, cantDrawOverLayer);
        if (hit)
        {
            // Cut for good once the line has begun; before its first point the stroke waits to leave the area.
            if (line.pointsCount > 0)
                isValidDraw = false;
            return;
        }
        if (line.pointsCount == 0)
        {
            line.AddPoint(p);
            return;
        }
        // The stored world point: the renderer's positions are in the line's own space.
        var q = line.points[^1];
        GenerateSmoothPoints(new Vector3(q, 0), new Vector3(p, 0), linePointsMinDistance, _smooth);
        foreach (var s in _smooth)
            line.AddPoint(new Vector2(s.X, s.Y));
    }

    private void EndDraw()
    {
        isStartDraw = false;
        var line = currentLine;
        if (line == null)
            return;
        var length = GetLineLength(line);
        if (line.pointsCount > 1 && length >= MinLength && length <= MaxLength)
        {
            line.GameObject.Layer = cantDrawOverLayerIndex;
            line.GameObject.Tag = GameLayers.LineTag;
            line.UsePhysics(true);
            isCanDraw = false;
            currentLine = null;
            EventUtil.SendMessage(GameEventID.EndDraw);
        }
        else
        {
            // The line itself goes at once (drawing stays allowed); what the player drew fades out in red.
            RejectedLine.Show(line, rejectedColor, rejectedFadeSeconds);
            EngineObject.Destroy(line.GameObject);
            currentLine = null;
        }
    }

    /// <summary>Sum of the distances between consecutive points.</summary>
    public static float GetLineLength(Line line)
    {
        float length = 0;
        for (var i = 1; i < line.points.Count; i++)
            length += Vector2.Distance(line.points[i - 1], line.points[i]);
        return length;
    }

    /// <summary>
    /// Points from <paramref name="start"/> towards <paramref name="end"/>, <paramref name="delta"/> apart, while more
    /// than delta remains; <paramref name="end"/> itself is not included (the remainder carries to the next frame).
    /// </summary>
    public static List<Vector3> GenerateSmoothPoints(Vector3 start, Vector3 end, float delta)
    {
        var result = new List<Vector3>();
        GenerateSmoothPoints(start, end, delta, result);
        return result;
    }

    private static void GenerateSmoothPoints(Vector3 start, Vector3 end, float delta, List<Vector3> result)
    {
        result.Clear();
        start.Z = 0;
        end.Z = 0;
        if (delta <= 0)
            return;
        var distance = Vector3.Distance(start, end);
        if (distance <= delta)
            return;
        var d = (end - start) / distance;
        while (Vector3.Distance(start, end) > delta)
        {
            start += d * delta;
            result.Add(start);
        }
    }

    /// <summary>
    /// The line is a child of the drawer but must sit at the world origin, unturned and unscaled, whatever the
    /// drawer's own pose: the points are world positions. A space sheared by a turned parent over an uneven scale
    /// cannot be undone by a pose; there the line converts its points into its own space (<see cref="Line.AddPoint"/>).
    /// </summary>
    private static void PlaceAtWorldOrigin(Transform t)
    {
        t.LocalScale = Vector3.One;
        t.Position = Vector3.Zero;
        t.Rotation = Quaternion.Identity;
        var parentScale = t.Parent?.LossyScale ?? Vector3.One;
        static float Undo(float s) => s == 0 || !float.IsFinite(s) ? 1f : 1f / s;
        t.LocalScale = new Vector3(Undo(parentScale.X), Undo(parentScale.Y), Undo(parentScale.Z));
    }

    /// <summary>A line built in code, for a drawer that was given no template.</summary>
    private GameObject NewLineObject()
    {
        var go = new GameObject("Line");
        go.Transform.SetParent(Transform, false);
        var body = go.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        // Continuous collision: a fast falling line must not tunnel through thin props.
        body.IsBullet = true;
        go.AddComponent<EdgeCollider2D>();
        go.AddComponent<LineRenderer>();
        go.AddComponent<Line>();
        return go;
    }
}
