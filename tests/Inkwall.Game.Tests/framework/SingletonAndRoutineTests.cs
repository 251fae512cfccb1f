/*
 * Checks how the singleton bases hand out their instance and how RoutineCenter drives coroutines
 * through the host's frames. The three nested classes are empty subjects, one for each singleton
 * base. Coroutine progress is read from a counter that goes up once per step, so the number of
 * frames run turns into an exact expected total.
 */
using System.Collections;
using Inkwall.Engine.Core;
using Inkwall.Game.Framework;

namespace Inkwall.Game.Tests.Framework;

public sealed class SingletonAndRoutineTests : CoreServicesFixture
{
    private sealed class Controller : MonoSingleton<Controller>
    {
    }

    private sealed class Plain : Singleton<Plain>
    {
    }

    private sealed class Unlocked : NormalSingleton<Unlocked>
    {
    }

    [Fact]
    public void MonoSingletonFindsTheLiveComponentAndNeverCreatesOne()
    {
        Assert.Null(Controller.Instance);
        Assert.Empty(GameObject.FindObjectsOfType<Controller>(true));

        var first = new GameObject("GameController").AddComponent<Controller>();
        Assert.Same(first, Controller.Instance);
        EngineObject.Destroy(first.GameObject);
        // The frame gives the destruction time to take effect before Instance is read again.
        Host.RunFrame();
        Assert.Null(Controller.Instance);

        var second = new GameObject("GameController").AddComponent<Controller>();
        Assert.Same(second, Controller.Instance);
    }

    [Fact]
    public void PlainSingletonsAreCreatedOnce()
    {
        Assert.Same(Plain.Instance, Plain.Instance);
        Assert.Same(Unlocked.Instance, Unlocked.Instance);
        Assert.NotNull(Plain.Instance);
    }

    [Fact]
    public void RoutineHostSurvivesSceneLoadsAndStopsOnRequest()
    {
        var steps = 0;
        IEnumerator Count()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }

        var body = Count();
        // The routine runs to its first yield at once, which makes one step; the three frames add
        // three more, giving 4 although a scene was loaded in between.
        RoutineCenter.StartRoutineTask(body);
        Host.World.Scenes.LoadScene("Main");
        Host.RunFrames(3);
        Assert.NotNull(GameObject.Find(RoutineCenter.HostName));
        Assert.Equal(4, steps);

        RoutineCenter.StopRoutineTask((IEnumerator?)null);
        RoutineCenter.StopRoutineTask(body);
        Host.RunFrames(3);
        Assert.Equal(4, steps);

        // Each new routine takes its first step on starting, so 4 + 2 = 6, and the stop comes
        // before a frame could add more.
        RoutineCenter.StartRoutineTask(Count());
        RoutineCenter.StartRoutineTask(Count());
        RoutineCenter.StopAllRoutineTask();
        Host.RunFrames(2);
        Assert.Equal(6, steps);
    }
}
