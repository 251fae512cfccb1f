/*
 * Tests 3D volumes: trigger enter, stay and exit reports between boxes and spheres, and raycasts
 * against them. Volume builds an object with its collider and, if asked, a Rigidbody; Recorder3D
 * logs the hooks while the host runs frames. A report needs a body on at least one side. The
 * Physics3D alias is needed because the plain name Physics means a namespace here.
 */
using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Hosting;
using Inkwall.Engine.Physics;
using Physics3D = Inkwall.Engine.Physics.Physics;

namespace Inkwall.Engine.Tests.Physics;

public sealed class VolumeTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Recorder3D : MonoBehaviour
    {
        public List<string> Calls { get; } = new();

        protected internal override void OnTriggerEnter(Collider other) => Calls.Add("Enter:" + other.GameObject.Name);
        protected internal override void OnTriggerStay(Collider other) => Calls.Add("Stay:" + other.GameObject.Name);
        protected internal override void OnTriggerExit(Collider other) => Calls.Add("Exit:" + other.GameObject.Name);
    }

    /// <summary>
    /// Volumes are triggers unless told otherwise, so the raycast test below also shows that 3D
    /// rays hit triggers. Sizes stay at their defaults, 0.5 from centre to face or surface.
    /// </summary>
    private static GameObject Volume(string name, Vector3 at, bool sphere, bool body, bool trigger = true)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        Collider c = sphere ? go.AddComponent<SphereCollider>() : go.AddComponent<BoxCollider>();
        c.IsTrigger = trigger;
        if (body)
            go.AddComponent<Rigidbody>();
        return go;
    }

    /// <summary>
    /// The rows pair sphere with sphere, box mover with sphere zone, and sphere mover with box
    /// zone; two boxes are covered by the rotation test.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void MovingVolumeEntersStaysAndExits(bool sphere, bool otherSphere)
    {
        var zone = Volume("zone", Vector3.Zero, otherSphere, body: false);
        var mover = Volume("mover", new Vector3(-2, 0, 0), sphere, body: true, trigger: false);
        var r = zone.AddComponent<Recorder3D>();
        var rm = mover.AddComponent<Recorder3D>();
        // Forty moves of 0.1 take the mover from x -2 to 2, right through the zone and clear of
        // it, so the last report is an exit.
        for (var i = 0; i < 40; i++)
        {
            mover.Transform.Position += new Vector3(0.1f, 0, 0);
            _host.RunFrame(0.02f);
        }
        Assert.Equal("Enter:mover", r.Calls[0]);
        Assert.Equal("Exit:mover", r.Calls[^1]);
        Assert.Equal(1, r.Calls.Count(c => c.StartsWith("Enter")));
        // What remains besides the one enter and the one exit must be stays.
        Assert.Equal(r.Calls.Count - 2, r.Calls.Count(c => c.StartsWith("Stay")));
        // Both sides must get the same sequence, each naming the other, although just one is a
        // trigger and just one has a body.
        Assert.Equal(r.Calls.Select(c => c.Replace("mover", "zone")), rm.Calls);
    }

    [Fact]
    public void NoBodyOnEitherSideMeansNoReport()
    {
        var zone = Volume("zone", Vector3.Zero, false, body: false);
        // Both volumes sit at the origin, so only the missing bodies can explain the silence.
        Volume("other", Vector3.Zero, true, body: false);
        var r = zone.AddComponent<Recorder3D>();
        _host.RunFrames(3, 0.02f);
        Assert.Empty(r.Calls);
    }

    [Fact]
    public void RotatedBoxesOverlapOnlyWhenTheyReallyDo()
    {
        var a = Volume("a", Vector3.Zero, false, body: true);
        var b = Volume("b", new Vector3(1.15f, 0, 0), false, body: false);
        var r = a.AddComponent<Recorder3D>();
        _host.RunFrame(0.02f);
        Assert.Empty(r.Calls); // 1.15 apart, half sizes 0.5 each
        // Nothing else changes between the two frames, so the enter can only come from testing the
        // turned shape: 1.15 - 0.707 = 0.443, which is inside a's half size of 0.5.
        b.Transform.LocalEulerAngles = new Vector3(0, 0, 45); // its corner now reaches to 1.15 - 0.707
        _host.RunFrame(0.02f);
        Assert.Equal(new[] { "Enter:b" }, r.Calls);
    }

    [Fact]
    public void RaycastHitsTheNearestVolumeWithFaceAndDistance()
    {
        var near = Volume("near", new Vector3(0, 0, 5), false, body: false);
        near.GetComponent<BoxCollider>()!.Size = new Vector3(2, 2, 2);
        Volume("far", new Vector3(0, 0, 10), true, body: false).GetComponent<SphereCollider>()!.Radius = 1;
        var ray = new Ray(new Vector3(0.5f, 0.5f, 0), new Vector3(0, 0, 1));
        Assert.True(Physics3D.Raycast(ray, out var hit, 100f));
        Assert.Equal("near", hit.Collider!.GameObject.Name);
        // The box is centred at z 5 with half size 1, so its face is at z 4.
        Assert.Equal(4f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 0, -1), hit.Normal);
        Assert.Equal(5, hit.TriangleIndex); // the -z face
        Assert.Equal(new Vector3(0.5f, 0.5f, 4), hit.Point);

        Assert.False(Physics3D.Raycast(ray, out _, 3.9f));
        near.Layer = 8;
        // The inverted mask leaves out only layer 8, so the ray passes through the near box.
        Assert.True(Physics3D.Raycast(ray, out hit, 100f, ~(1 << 8)));
        Assert.Equal("far", hit.Collider!.GameObject.Name);
        // The ray runs sqrt(0.5) off the sphere's axis, so half its chord is sqrt(1 - 0.5), and it
        // enters at about 9.293.
        Assert.Equal(10f - MathF.Sqrt(0.5f), hit.Distance, 3);
        // hit still holds the far sphere here; a miss must clear it.
        Assert.False(Physics3D.Raycast(new Ray(Vector3.Zero, new Vector3(0, 1, 0)), out hit, 100f));
        Assert.Null(hit.Collider);
    }
}
