/*
 * Makes scene-changing calls on a second thread and expects each to fail with an
 * InvalidOperationException that names it, leaving the probe object as it was. Calls supplies the
 * names, Change turns a name into the call, and OnOtherThread brings back what was thrown. A name
 * has to be spelled the same in both places, because it is also the expected start of the message.
 */
using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Hosting;

namespace Inkwall.Engine.Tests.Core;

/// <summary>With the check on (as in debug builds), a scene change from another thread fails and names the call.</summary>
public sealed class MainThreadCheckTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly GameObject _go;

    public MainThreadCheckTests()
    {
        // Set explicitly, so the result does not depend on the build's default.
        _host.World.ChecksThread = true;
        _go = new GameObject("Probe");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// An exception that leaves a thread's delegate ends the process, so it is caught there and
    /// returned. Null means the change ran through.
    /// </summary>
    private static Exception? OnOtherThread(Action change)
    {
        Exception? caught = null;
        var t = new Thread(() =>
        {
            try
            {
                change();
            }
            catch (Exception e)
            {
                caught = e;
            }
        });
        t.Start();
        // The limit turns a deadlock into a failed test. Joining first also makes the other
        // thread's write to caught visible here.
        Assert.True(t.Join(TimeSpan.FromSeconds(30)));
        return caught;
    }

    public static TheoryData<string> Calls() => new()
    {
        "new GameObject(\"Other\")", "GameObject.SetActive", "GameObject.AddComponent<Probe>", "Transform.LocalPosition",
        "Transform.LocalRotation", "Transform.LocalScale", "Transform.LocalEulerAngles", "Transform.SetParent", "Destroy",
        "DestroyImmediate", "Instantiate",
    };

    /// <summary>
    /// There is no default case: a name without one would do nothing, and the theory would then
    /// fail for lack of an exception.
    /// </summary>
    private void Change(string call)
    {
        switch (call)
        {
            case "new GameObject(\"Other\")": _ = new GameObject("Other"); break;
            case "GameObject.SetActive": _go.SetActive(false); break;
            case "GameObject.AddComponent<Probe>": _go.AddComponent<Probe>(); break;
            case "Transform.LocalPosition": _go.Transform.LocalPosition = Vector3.One; break;
            case "Transform.LocalRotation": _go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1); break;
            case "Transform.LocalScale": _go.Transform.LocalScale = Vector3.One * 2; break;
            case "Transform.LocalEulerAngles": _go.Transform.LocalEulerAngles = new Vector3(0, 0, 30); break;
            case "Transform.SetParent": _go.Transform.SetParent(new GameObject("Parent").Transform); break;
            case "Destroy": EngineObject.Destroy(_go); break;
            case "DestroyImmediate": EngineObject.DestroyImmediate(_go); break;
            case "Instantiate": GameObject.Instantiate(_go); break;
        }
    }

    [Theory]
    [MemberData(nameof(Calls))]
    public void AChangeFromAnotherThreadNamesTheCallAndChangesNothing(string call)
    {
        // The case in Change creates the parent first, and on the other thread that creation would
        // be what throws. Here the parent is made on the main thread, so only SetParent can fail.
        if (call == "Transform.SetParent")
        {
            var parent = new GameObject("Parent").Transform;
            var e = OnOtherThread(() => _go.Transform.SetParent(parent));
            Assert.Contains("Transform.SetParent ran on thread", Assert.IsType<InvalidOperationException>(e).Message);
            Assert.Null(_go.Transform.Parent);
            return;
        }
        var error = Assert.IsType<InvalidOperationException>(OnOtherThread(() => Change(call)));
        Assert.StartsWith(call + " ran on thread", error.Message);
        Assert.Contains("main thread (" + _host.World.MainThreadId + ")", error.Message);
        Assert.True(_go.ActiveSelf);
        Assert.False(_go.IsDestroyed);
        Assert.Equal(Vector3.Zero, _go.Transform.LocalPosition);
        Assert.Null(_go.GetComponent<Probe>());
        // The same call on the main thread is fine.
        Change(call);
    }

    [Fact]
    public void WithoutTheCheckOtherThreadsAreNotStoppedAndReadsNeverAre()
    {
        _host.World.ChecksThread = false;
        Assert.Null(OnOtherThread(() => _go.Transform.LocalPosition = Vector3.One));
        _host.World.ChecksThread = true;
        // Reading is never checked.
        Assert.Null(OnOtherThread(() => _ = _go.Transform.Position + _go.Name.Length * Vector3.One));
    }

    /// <summary>
    /// Gives AddComponent a type to add. Its name is part of the expected message.
    /// </summary>
    private sealed class Probe : MonoBehaviour
    {
    }
}
