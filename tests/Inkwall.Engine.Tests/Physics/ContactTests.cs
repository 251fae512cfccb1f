/*
 * Checks which pairs of 2D colliders report trigger and collision hooks, on which side, and how
 * often. A typical test builds overlapping or approaching objects with the inherited Box and Ball
 * helpers or the local Shape, adds a Recorder to the sides of interest, advances the world with
 * Step and compares the logged calls. A logged call reads receiver, hook, other, as in
 * "area:TriggerEnter:ball". The counts rest on one rhythm: the first touching step gives Enter,
 * later touching steps give Stay, and parting gives Exit. Recorders hear only what happens after
 * they are added, so those meant to catch an Enter go on before the first Step.
 */
using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Physics;

namespace Inkwall.Engine.Tests.Physics;

/// <summary>
/// Distances and step counts are tied together: a speed of 5 moves a body 0.1 per step, so a step
/// is 0.02 s. Changing a size, speed or start position means working out the expected counts again.
/// </summary>
public sealed class ContactTests : PhysicsFixture
{
    /// <summary>
    /// Without gravity bodies stay where they are placed, so overlap depends on the chosen
    /// positions and velocities alone. Tests that need weight set gravity again at their start.
    /// </summary>
    public ContactTests() => Physics2D.Gravity = Vector2.Zero;

    public enum Kind
    {
        /// <summary>
        /// Differs from Static in that the object gets no Rigidbody2D at all; the tables list both
        /// because the same reports are expected of them.
        /// </summary>
        NoBody,
        Static,
        Kinematic,
        Dynamic,
    }

    /// <summary>
    /// NoBody reaches the default arm and becomes null, meaning that no Rigidbody2D is added. A new
    /// Kind without an arm of its own would silently be tested as bodiless.
    /// </summary>
    private static RigidbodyType2D? ToBody(Kind k) => k switch
    {
        Kind.Static => RigidbodyType2D.Static,
        Kind.Kinematic => RigidbodyType2D.Kinematic,
        Kind.Dynamic => RigidbodyType2D.Dynamic,
        _ => null,
    };

    /// <summary>
    /// In this table a report needs a dynamic body on either side or a kinematic one on the
    /// trigger's side. The order of the arguments therefore matters: (Kinematic, NoBody) reports
    /// while (NoBody, Kinematic) does not.
    /// </summary>
    [Theory]
    [InlineData(Kind.NoBody, Kind.Dynamic, true)]
    [InlineData(Kind.Static, Kind.Dynamic, true)]
    [InlineData(Kind.Dynamic, Kind.NoBody, true)]
    [InlineData(Kind.Dynamic, Kind.Kinematic, true)]
    [InlineData(Kind.Dynamic, Kind.Dynamic, true)]
    [InlineData(Kind.Kinematic, Kind.Dynamic, true)]
    [InlineData(Kind.Kinematic, Kind.NoBody, true)]
    [InlineData(Kind.Kinematic, Kind.Static, true)]
    [InlineData(Kind.Kinematic, Kind.Kinematic, true)]
    // A solid kinematic body does not report a static trigger: only a trigger on the kinematic side reaches every body type.
    [InlineData(Kind.NoBody, Kind.Kinematic, false)]
    [InlineData(Kind.Static, Kind.Kinematic, false)]
    [InlineData(Kind.NoBody, Kind.NoBody, false)]
    [InlineData(Kind.NoBody, Kind.Static, false)]
    public void TriggerReportsFollowTheBodyTypes(Kind triggerSide, Kind solidSide, bool reported)
    {
        // The box reaches x = 1 and the ball spans 0 to 1, so they overlap from the start and a
        // missing report can only come from the body types.
        var trigger = Box("trigger", Vector2.Zero, new Vector2(2, 2), ToBody(triggerSide), trigger: true);
        var solid = Ball("solid", new Vector2(0.5f, 0), 0.5f, ToBody(solidSide));
        var rt = trigger.AddComponent<Recorder>();
        var rs = solid.AddComponent<Recorder>();
        // Three steps rather than one, so an Enter wrongly repeated while the overlap lasts would
        // raise the count above 1.
        Step(3);
        Assert.Equal(reported ? 1 : 0, rt.Count("TriggerEnter"));
        Assert.Equal(reported ? 1 : 0, rs.Count("TriggerEnter"));
        Assert.Equal(0, rt.Count("CollisionEnter") + rs.Count("CollisionEnter"));
        if (reported)
        {
            Assert.Contains("trigger:TriggerEnter:solid", rt.Calls);
            Assert.Contains("solid:TriggerEnter:trigger", rs.Calls);
        }
    }

    /// <summary>
    /// With triggers on both sides either may satisfy the rule, so a kinematic body on one is
    /// enough. Where both satisfy it, as in (Kinematic, Kinematic), each recorder must still get a
    /// single Enter, not one per qualifying side.
    /// </summary>
    [Theory]
    [InlineData(Kind.Kinematic, Kind.NoBody, true)]
    [InlineData(Kind.Kinematic, Kind.Kinematic, true)]
    [InlineData(Kind.Dynamic, Kind.NoBody, true)]
    [InlineData(Kind.NoBody, Kind.NoBody, false)]
    [InlineData(Kind.Static, Kind.NoBody, false)]
    public void TwoTriggersReportWhenTheRuleAllowsEitherSide(Kind a, Kind b, bool reported)
    {
        var ga = Box("a", Vector2.Zero, new Vector2(2, 2), ToBody(a), trigger: true);
        var gb = Ball("b", new Vector2(0.5f, 0), 0.5f, ToBody(b), trigger: true);
        var ra = ga.AddComponent<Recorder>();
        var rb = gb.AddComponent<Recorder>();
        Step(3);
        Assert.Equal(reported ? 1 : 0, ra.Count("TriggerEnter"));
        Assert.Equal(reported ? 1 : 0, rb.Count("TriggerEnter"));
        // Of the three steps the first gives the Enter, which leaves two for Stay.
        Assert.Equal(reported ? 2 : 0, ra.Count("TriggerStay"));
    }

    [Theory]
    [InlineData(Kind.NoBody, Kind.Dynamic, true)]
    [InlineData(Kind.Static, Kind.Dynamic, true)]
    [InlineData(Kind.Kinematic, Kind.Dynamic, true)]
    [InlineData(Kind.Dynamic, Kind.Dynamic, true)]
    [InlineData(Kind.Kinematic, Kind.NoBody, false)]
    [InlineData(Kind.Kinematic, Kind.Static, false)]
    [InlineData(Kind.Kinematic, Kind.Kinematic, false)]
    public void SolidContactsNeedADynamicBody(Kind a, Kind b, bool touches)
    {
        var ga = Box("a", Vector2.Zero, new Vector2(2, 2), ToBody(a));
        // The ball's left side is at 1.2 - 0.5 = 0.7, inside the box's edge at 1, so the shapes
        // overlap by 0.3 before the first step.
        var gb = Ball("b", new Vector2(1.2f, 0), 0.5f, ToBody(b));
        var ra = ga.AddComponent<Recorder>();
        var rb = gb.AddComponent<Recorder>();
        Step(2);
        Assert.Equal(touches ? 1 : 0, ra.Count("CollisionEnter"));
        Assert.Equal(touches ? 1 : 0, rb.Count("CollisionEnter"));
        Assert.Equal(0, ra.Count("TriggerEnter"));
    }

    [Fact]
    public void PassingThroughATriggerGivesOneEnterOneStayPerStepAndOneExit()
    {
        // The ball starts at x = -3 and covers 8 units in 80 steps, ending near x = 5, well past
        // the area on the far side.
        var area = Box("area", Vector2.Zero, new Vector2(2, 2), body: null, trigger: true);
        var ball = Ball("ball", new Vector2(-3, 0), 0.5f);
        ball.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(5, 0);
        var r = area.AddComponent<Recorder>();
        var perStep = new List<List<string>>();
        for (var i = 0; i < 80; i++)
        {
            // Remembering the length of the log before the step lets Skip cut out just the calls
            // that this step added.
            var before = r.Calls.Count;
            Step();
            perStep.Add(r.Calls.Skip(before).ToList());
        }
        var enter = perStep.FindIndex(s => s.Contains("area:TriggerEnter:ball"));
        var exit = perStep.FindIndex(s => s.Contains("area:TriggerExit:ball"));
        // FindIndex gives -1 when nothing matches, so this also fails if either call is missing.
        // An Enter at index 0 would mean an overlap at the start, where the ball is still far
        // away.
        Assert.True(enter > 0 && exit > enter, $"enter {enter}, exit {exit}");
        Assert.Equal(1, r.Count("TriggerEnter"));
        Assert.Equal(1, r.Count("TriggerExit"));
        // Overlap lasts while |x| < 1.5: 3 units at 0.1 per step.
        Assert.InRange(exit - enter, 29, 31);
        for (var s = enter + 1; s < exit; s++)
            Assert.Equal(new[] { "area:TriggerStay:ball" }, perStep[s]);
        // The step that enters must not also report a Stay, or the stays would outnumber the steps
        // that follow the Enter.
        Assert.DoesNotContain(perStep[enter], c => c.Contains("Stay"));
    }

    [Fact]
    public void DestroyingAColliderMidOverlapGivesTheOtherSideItsExit()
    {
        var area = Box("area", Vector2.Zero, new Vector2(2, 2), body: null, trigger: true);
        var ball = Ball("ball", Vector2.Zero, 0.5f);
        var r = area.AddComponent<Recorder>();
        Step(3);
        // The exit has to name the ball even though the ball is being destroyed, and it must come
        // once over the three steps that follow.
        EngineObject.Destroy(ball);
        Step(3);
        Assert.Equal(1, r.Count("TriggerEnter"));
        Assert.Equal(1, r.Count("TriggerExit"));
        Assert.Equal("area:TriggerExit:ball", r.Calls[^1]);
        // The engine must also drop its record of the pair, not merely stop reporting it.
        Assert.Equal(0, System.ContactPairCount);
    }

    [Theory]
    [InlineData("collider")]
    [InlineData("body")]
    [InlineData("object")]
    public void DisablingMidOverlapGivesBothSidesTheExit(string what)
    {
        var area = Box("area", Vector2.Zero, new Vector2(2, 2), body: null, trigger: true);
        var ball = Ball("ball", Vector2.Zero, 0.5f);
        var ra = area.AddComponent<Recorder>();
        var rb = ball.AddComponent<Recorder>();
        Step(3);
        // Three different routes to the same end: the first takes away the shape, the second
        // leaves the shape but takes away its moving body, the last deactivates the whole object.
        switch (what)
        {
            case "collider": ball.GetComponent<CircleCollider2D>()!.Enabled = false; break;
            case "body": ball.GetComponent<Rigidbody2D>()!.Enabled = false; break;
            default: ball.SetActive(false); break;
        }
        Step(3);
        // Without its body the ball's collider is static, and static against static never touches.
        Assert.Equal(1, ra.Count("TriggerExit"));
        // The ball's own recorder must hear the exit too, even in the "object" case, where the
        // object it sits on is inactive.
        Assert.Equal(1, rb.Count("TriggerExit"));
        // Equal stays show that neither side went on hearing the overlap after the other had
        // stopped.
        Assert.Equal(ra.Count("TriggerStay"), rb.Count("TriggerStay"));
        Assert.Equal(0, System.ContactPairCount);
    }

    [Fact]
    public void HooksReachDisabledBehavioursAndTheBodyObjectOfACompoundBody()
    {
        var area = Box("area", Vector2.Zero, new Vector2(2, 2), body: null, trigger: true);
        var root = new GameObject("root");
        // The body sits on the root and the only collider on the child, so one contact has two
        // receivers: the collider's object and the body's object.
        root.AddComponent<Rigidbody2D>();
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform, false);
        child.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        child.AddComponent<CircleCollider2D>().Radius = 0.25f;
        var onRoot = root.AddComponent<Recorder>();
        var onChild = child.AddComponent<Recorder>();
        // Disabling the behaviour must not silence its physics hooks; the expected Enter below is
        // logged by this disabled recorder.
        onChild.Enabled = false;
        Step(2);
        // Only the first call is compared, because the second step adds further calls.
        Assert.Equal(new[] { "root:TriggerEnter:area" }, onRoot.Calls.Take(1));
        Assert.Equal(new[] { "child:TriggerEnter:area" }, onChild.Calls.Take(1));
        Assert.Same(root.GetComponent<Rigidbody2D>(), child.GetComponent<CircleCollider2D>()!.AttachedRigidbody);
    }

    [Fact]
    public void TurningATriggerSolidWhileTouchingEndsTheTriggerAndStartsACollision()
    {
        var wall = Box("wall", Vector2.Zero, new Vector2(2, 2), body: null, trigger: true);
        // The ball's left side is at 0.9, so it reaches 0.1 into the wall and is already touching
        // when the wall turns solid.
        var ball = Ball("ball", new Vector2(1.4f, 0), 0.5f);
        var r = ball.AddComponent<Recorder>();
        Step(2);
        wall.GetComponent<BoxCollider2D>()!.IsTrigger = false;
        Step(2);
        // The first two steps give Enter and Stay; after the switch the trigger's exit must come
        // before the collision's enter. Take(4) leaves out whatever the last step adds.
        Assert.Equal(new[] { "ball:TriggerEnter:wall", "ball:TriggerStay:wall", "ball:TriggerExit:wall", "ball:CollisionEnter:wall" },
            r.Calls.Take(4));
    }

    [Fact]
    public void CollisionCarriesNormalAndRelativeVelocity()
    {
        Box("floor", Vector2.Zero, new Vector2(10, 1), body: null);
        // The ball's underside is at 0.7 and the floor's top at 0.5. At 0.1 per step the gap
        // closes in about two steps, so five are enough.
        var ball = Ball("ball", new Vector2(0, 1.2f), 0.5f);
        ball.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(0, -5);
        var probe = ball.AddComponent<CollisionProbe>();
        Step(5);
        Assert.Equal("floor", probe.Other);
        Assert.Equal(0, probe.Normal.X, 3);
        // Seen from the ball, the normal points up, away from the floor and towards the receiver.
        Assert.Equal(1, probe.Normal.Y, 3);
        // The velocity must be the one from before the impact, near -5; once the contact is solved
        // the ball no longer falls at that speed.
        Assert.True(probe.RelativeVelocity.Y < -4f, $"relative velocity {probe.RelativeVelocity}");
    }

    /// <summary>Keeps the values seen at the first collision enter (hooks share one instance per contact).</summary>
    public sealed class CollisionProbe : MonoBehaviour
    {
        public string? Other;
        public Vector2 Normal;
        public Vector2 RelativeVelocity;

        protected internal override void OnCollisionEnter2D(Collision2D collision)
        {
            // Other doubles as the "already seen" mark, so a later collision can't overwrite the
            // first one's values.
            if (Other != null)
                return;
            Other = collision.GameObject.Name;
            Normal = collision.Normal;
            RelativeVelocity = collision.RelativeVelocity;
        }
    }

    [Fact]
    public void KinematicTriggerSweepingPastAStaticColliderEntersStaysAndExits()
    {
        Box("post", Vector2.Zero, new Vector2(1, 1), body: null);
        // The post has no body, so the pair is reported only because the kinematic side is the
        // trigger. The probe travels from x = -3 to about 3 in 60 steps, clearing the post.
        var probe = Ball("probe", new Vector2(-3, 0), 0.5f, RigidbodyType2D.Kinematic, trigger: true);
        probe.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(5, 0);
        var r = probe.AddComponent<Recorder>();
        Step(60);
        Assert.Equal(1, r.Count("TriggerEnter"));
        Assert.Equal(1, r.Count("TriggerExit"));
        // Overlap while |x| < 1: 2 units at 0.1 per step.
        Assert.InRange(r.Count("TriggerStay"), 18, 21);
        Assert.Equal("probe:TriggerEnter:post", r.Calls[0]);
        Assert.Equal("probe:TriggerExit:post", r.Calls[^1]);
    }

    [Fact]
    public void SolidContactEndsWhenTheBodiesPartAndStaysOncePerStepMeanwhile()
    {
        Physics2D.Gravity = new Vector2(0, -9.81f);
        Box("floor", Vector2.Zero, new Vector2(10, 1), body: null);
        var ball = Ball("ball", new Vector2(0, 1.2f), 0.5f);
        var r = ball.AddComponent<Recorder>();
        Step(30);
        Assert.Equal(1, r.Count("CollisionEnter"));
        var stays = r.Count("CollisionStay");
        Step(10);
        // Exactly one Stay per step: a resting contact that broke and formed again would fall
        // short here.
        Assert.Equal(stays + 10, r.Count("CollisionStay"));
        // Placed this high, the ball can't fall back to the floor within the two steps, so the
        // exit remains the last call.
        ball.GetComponent<Rigidbody2D>()!.Position = new Vector2(0, 5);
        Step(2);
        Assert.Equal(1, r.Count("CollisionExit"));
        Assert.Equal("ball:CollisionExit:floor", r.Calls[^1]);
    }

    [Fact]
    public void ABallRollingAlongAPolylineTouchesItOnce()
    {
        Physics2D.Gravity = new Vector2(0, -9.81f);
        var ground = new GameObject("ground");
        // Gives 21 points from x = -5 to 5, hence 20 segments of length 0.5 in a single collider.
        var points = Enumerable.Range(0, 21).Select(i => new Vector2(-5 + i * 0.5f, 0)).ToArray();
        ground.AddComponent<EdgeCollider2D>().SetPoints(points);
        var ball = Ball("ball", new Vector2(-4, 0.52f), 0.5f);
        ball.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(3, 0);
        var r = ball.AddComponent<Recorder>();
        Step(100);
        // Getting from -4 past 0 takes the ball over at least eight segments; without this the
        // single Enter below would prove nothing.
        Assert.True(Pos(ball).X > 0, $"the ball rolled across many segments (at {Pos(ball)})");
        // Contacts count per pair of colliders, so passing from one segment to the next must give
        // neither a new Enter nor an Exit.
        Assert.Equal(1, r.Count("CollisionEnter"));
        Assert.Equal(0, r.Count("CollisionExit"));
    }

    /// <summary>Destroys whatever enters its trigger, at once.</summary>
    public sealed class Shredder : MonoBehaviour
    {
        public int Exits;

        /// <summary>
        /// Runs inside the hook, so the other object disappears while the engine is still
        /// delivering contact calls.
        /// </summary>
        protected internal override void OnTriggerEnter2D(Collider2D other) => EngineObject.DestroyImmediate(other.GameObject);

        protected internal override void OnTriggerExit2D(Collider2D other) => Exits++;
    }

    [Fact]
    public void AHookThatDestroysTheOtherObjectAtOnceIsSafe()
    {
        var area = Box("area", Vector2.Zero, new Vector2(2, 2), body: null, trigger: true);
        var shredder = area.AddComponent<Shredder>();
        var r = area.AddComponent<Recorder>();
        // Both balls lie inside the area from the first step and 0.2 apart from each other, so the
        // area's contacts are the only ones.
        Ball("a", new Vector2(0.3f, 0), 0.2f);
        Ball("b", new Vector2(-0.3f, 0), 0.2f);
        Step(3);
        // The recorder shares its object with the shredder and must hear both enters although each
        // ball is destroyed within the hook.
        Assert.Equal(2, r.Count("TriggerEnter"));
        Assert.Equal(2, shredder.Exits);
        Assert.Equal(0, System.ContactPairCount);
        // Both balls' bodies are gone from the library world; the one left carries the area's
        // collider, which needs a library body even without a Rigidbody2D.
        Assert.Single(System.Aether.BodyList);
    }

    [Fact]
    public void BehavioursAddedOrRemovedMidContactStartOrStopHearingIt()
    {
        var area = Box("area", Vector2.Zero, new Vector2(2, 2), body: null, trigger: true);
        var ball = Ball("ball", Vector2.Zero, 0.5f);
        var first = area.AddComponent<Recorder>();
        Step(3);
        var late = area.AddComponent<Recorder>();
        var onBall = ball.AddComponent<Recorder>();
        Step(2);
        // A behaviour added during the overlap gets no belated Enter, only the Stay of each of the
        // two steps since.
        Assert.Equal(new[] { "area:TriggerStay:ball", "area:TriggerStay:ball" }, late.Calls);
        Assert.Equal(new[] { "ball:TriggerStay:area", "ball:TriggerStay:area" }, onBall.Calls);
        EngineObject.DestroyImmediate(first);
        // Taken after the destruction, so the check covers only the steps that follow it.
        var before = first.Calls.Count;
        Step(2);
        Assert.Equal(before, first.Calls.Count);
        Assert.Equal(4, late.Calls.Count);
    }

    /// <summary>
    /// Builds the object from the component's default size or points; a null body adds no
    /// Rigidbody2D, and an unlisted shape name becomes a polygon. The angle is in degrees.
    /// </summary>
    private static GameObject Shape(string name, string shape, Vector2 at, float angle, RigidbodyType2D? body, bool trigger)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(at, 0);
        go.Transform.Angle2D = angle;
        if (body != null)
            go.AddComponent<Rigidbody2D>().BodyType = body.Value;
        Collider2D c = shape switch
        {
            "box" => go.AddComponent<BoxCollider2D>(),
            "circle" => go.AddComponent<CircleCollider2D>(),
            "edge" => go.AddComponent<EdgeCollider2D>(), // from (-0.5, 0) to (0.5, 0)
            _ => go.AddComponent<PolygonCollider2D>(), // the unit square as a path
        };
        c.IsTrigger = trigger;
        return go;
    }

    /// <summary>
    /// The distances bracket the point where the shapes meet. A box turned by 45 degrees at x =
    /// 1.15 reaches back to 1.15 - 0.707 = 0.443, inside the trigger's edge at 0.5, while at 1.25
    /// it stops at 0.543. An edge turned by 90 degrees is a vertical line at its x, so it crosses
    /// the other edge at 0.45 but misses its end at 0.6.
    /// </summary>
    [Theory]
    // A unit box, circle (radius 0.5), edge (length 1) or polygon as a kinematic trigger at the origin against a
    // static shape placed at x and turned by angle; unturned, the shapes meet at x = 1.
    [InlineData("box", "box", 0, 0.99f, true)]
    [InlineData("box", "box", 0, 1.01f, false)]
    [InlineData("box", "box", 45, 1.15f, true)] // the turned box reaches 0.707
    [InlineData("box", "box", 45, 1.25f, false)]
    [InlineData("circle", "box", 0, 0.99f, true)]
    [InlineData("box", "circle", 0, 0.99f, true)]
    [InlineData("box", "circle", 0, 1.01f, false)]
    [InlineData("edge", "box", 0, 0.99f, true)]
    [InlineData("edge", "box", 0, 1.05f, false)]
    [InlineData("box", "edge", 0, 0.99f, true)]
    [InlineData("edge", "edge", 0, 0.99f, true)]
    [InlineData("edge", "edge", 90, 0.45f, true)] // crossing
    [InlineData("edge", "edge", 90, 0.6f, false)]
    [InlineData("polygon", "circle", 0, 0.99f, true)]
    [InlineData("polygon", "circle", 0, 1.05f, false)]
    public void KinematicTriggerOverlapsEveryShapeKind(string trigger, string other, float angle, float x, bool reported)
    {
        var t = Shape("trigger", trigger, Vector2.Zero, 0, RigidbodyType2D.Kinematic, trigger: true);
        Shape("other", other, new Vector2(x, 0), angle, body: null, trigger: false);
        var r = t.AddComponent<Recorder>();
        Step(2);
        Assert.Equal(reported ? 1 : 0, r.Count("TriggerEnter"));
    }

    [Fact]
    public void SwitchingAHeldLineToDynamicKeepsItsContactsGoing()
    {
        Physics2D.Gravity = new Vector2(0, -9.81f);
        Box("floor", new Vector2(0, -1), new Vector2(10, 1), body: null);
        var line = Box("line", new Vector2(0, 0), new Vector2(4, 0.2f), RigidbodyType2D.Kinematic);
        // The rock's underside is at 0.15, just above the line's top at 0.1, so it lands on the
        // held line well within the first 30 steps.
        var rock = Ball("rock", new Vector2(0, 0.65f), 0.5f);
        var r = rock.AddComponent<Recorder>();
        Step(30);
        Assert.Equal(1, r.Count("CollisionEnter"));
        // The line now falls 0.4 to the floor with the rock on it, so the contact has to outlast
        // the change of type, the fall and the landing.
        line.GetComponent<Rigidbody2D>()!.BodyType = RigidbodyType2D.Dynamic;
        var stays = r.Count("CollisionStay");
        Step(30);
        Assert.Equal(new[] { "rock:CollisionEnter:line" }, r.Calls.Where(c => c.Contains("Enter") || c.Contains("Exit")));
        // A Stay in each of the 30 steps shows that no step dropped the contact, not even the
        // first one after the switch.
        Assert.Equal(stays + 30, r.Count("CollisionStay"));
    }
}
