/*
 * Exercises a WaveTexture water surface in three ways: stepped by hand, driven by frames and
 * physics through a headless host, and running on its own thread. A strike goes in through Pop,
 * each Step moves the height field WaveA on and paints colors, and a frame carries that picture to
 * texture2 while something is in the water. Grid size and thread choice have to be set before the
 * first frame, because that frame starts the component. Tests with a thread poll Passes up to a
 * deadline, then destroy the surface and join the thread.
 */
using System.Numerics;
using Inkwall.Engine.Content;
using Inkwall.Engine.Core;
using Inkwall.Engine.Hosting;
using Inkwall.Engine.Physics;
using Inkwall.Engine.Rendering;
using Inkwall.Game.Effects;
using Inkwall.Game.Framework;
using Inkwall.Game.Tests.Gameplay;

namespace Inkwall.Game.Tests.Effects;

public sealed class WaveTextureTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so one case's world and objects
    /// do not reach the next.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>A surface stepped by hand (no thread), started by one frame.</summary>
    private WaveTexture Field(int x, int y)
    {
        // The size and the flag go in before RunFrame, since the component starts in that frame; a
        // thread started there would step the field behind the test's back.
        var w = new GameObject("Water").AddComponent<WaveTexture>();
        w.SiezVe2 = new WaveGridSize(x, y);
        w.simulateOnThread = false;
        _host.RunFrame();
        return w;
    }

    private static float Sum(float[,] f)
    {
        var s = 0f;
        foreach (var v in f)
            s += v;
        return s;
    }

    [Fact]
    public void CentreStrikeOnACalmFieldSpreadsAsAFadingRing()
    {
        // A strike adds cos(d * pi / 5) for cells less than 5 away: 1 at the centre, cos(4 * pi /
        // 5), about -0.81, at distance 4, and nothing at distance 5.
        var w = Field(64, 64);
        w.Pop(32, 32);
        Assert.Equal(1f, w.WaveA[32, 32]);
        Assert.Equal(MathF.Cos(4 * MathF.PI / 5), w.WaveA[36, 32], 5);
        Assert.Equal(0f, w.WaveA[37, 32]);

        // Index 0 is the calm field before the strike and index 1 the field just after it, so
        // sums[t + 1] is the total after t steps. The recurrence below needs two earlier totals
        // for each new one.
        var sums = new List<float> { 0f, Sum(w.WaveA) };
        // Twenty steps take the wave at most 4 + 20 = 24 cells from the centre, to cells 8 to 56,
        // so the border has no part in the result. More steps would break the symmetry and sum
        // checks.
        for (var t = 1; t <= 20; t++)
        {
            w.Step();
            if (t == 1)
            {
                // The centre's neighbours sum past 1: clamped first, then damped.
                Assert.Equal(0.975f, w.WaveA[32, 32], 6);
            }
            // Read again after each step, so the test does not depend on Step writing into the
            // same array as before.
            var a = w.WaveA;
            for (var i = 0; i < 64; i++)
            {
                for (var j = 0; j < 64; j++)
                {
                    Assert.InRange(a[i, j], -1f, 1f);
                    // Nothing travels faster than one cell a step.
                    if (Math.Max(Math.Abs(i - 32), Math.Abs(j - 32)) > 4 + t)
                        Assert.Equal(0f, a[i, j]);
                    // A ring: the same at the same distance in every direction.
                    if (i > 0)
                        Assert.Equal(a[i, j], a[64 - i, j], 4);
                    // Swapping the axes must change nothing, which together with the mirror check
                    // covers the other directions. The mirror of column i is 64 - i, so column 0
                    // has no partner and is left out there.
                    Assert.Equal(a[i, j], a[j, i], 4);
                }
            }
            sums.Add(Sum(a));
        }
        // With the ring away from the border and nothing clamped any more, the total height follows
        // S(t+1) = 0.975 (2 S(t) - S(t-1)): the undamped rule, faded by 2.5 % every step.
        for (var t = 6; t < sums.Count - 1; t++)
            Assert.Equal(0.975f * (2 * sums[t] - sums[t - 1]), sums[t + 1], 2);

        // After 12 steps the crest has left the centre and runs as a ring about 12 cells out.
        var far = Field(64, 64);
        far.Pop(32, 32);
        for (var t = 0; t < 12; t++)
            far.Step();
        // Heights along +x from the centre, cells 32 to 61, so the index is also the distance. The
        // absolute value lets a deep trough count as the crest too.
        var ray = Enumerable.Range(0, 30).Select(r => MathF.Abs(far.WaveA[32 + r, 32])).ToArray();
        var crest = Array.IndexOf(ray, ray.Max());
        // The strike's edge at 4 plus 12 steps gives a farthest reach of 16, so the strongest
        // point has to lie near the front and not at the centre.
        Assert.InRange(crest, 9, 17);
        Assert.True(ray[0] < ray[crest] * 0.6f, $"centre {ray[0]} against crest {ray[crest]} at {crest}");
        // Picks the diagonal cell at about the same distance: with a crest at 12, 12 / 1.414 is
        // cut to 8, which is cell (40, 40), some 11.3 from the centre.
        var diagonal = MathF.Abs(far.WaveA[32 + (int)(crest / MathF.Sqrt(2)), 32 + (int)(crest / MathF.Sqrt(2))]);
        Assert.True(diagonal > ray[crest] / 4, "the crest runs round, not only along the axes");
    }

    /// <summary>
    /// The strikes are centred in a corner, near and on the last column and row, and outside the
    /// grid. A centre at (-4, 30) still reaches column 0, while (66, 66) is about 5.7 away from
    /// (62, 62) and writes nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 61)]
    [InlineData(62, 62)]
    [InlineData(63, 3)]
    [InlineData(-4, 30)]
    [InlineData(66, 66)]
    public void StrikeNearTheEdgeWritesOnlyCellsInsideAndNeverTheLastColumnOrRow(int x, int y)
    {
        var w = Field(64, 64);
        w.Pop(x, y);
        var written = 0;
        for (var i = 0; i < 64; i++)
        {
            for (var j = 0; j < 64; j++)
            {
                var d = MathF.Sqrt((i - x) * (i - x) + (j - y) * (j - y));
                // Works out each cell's height independently of the surface. For a strike at (62,
                // 62) the cell itself is 1, but (63, 62), which would get cos(pi / 5), about 0.81,
                // must stay 0 because index 63 is kept out.
                var expected = d < 5 && i - x >= -5 && j - y >= -5 && i <= 62 && j <= 62 ? MathF.Cos(d * MathF.PI / 5) : 0f;
                Assert.Equal(expected, w.WaveA[i, j], 6);
                if (w.WaveA[i, j] != 0f)
                    written++;
            }
        }
        Assert.All(Enumerable.Range(0, 64), k => Assert.Equal(0f, w.WaveA[63, k]));
        Assert.All(Enumerable.Range(0, 64), k => Assert.Equal(0f, w.WaveA[k, 63]));
        // Only centres inside the writable cells must leave a mark, since the centre cell itself
        // then gets 1; the other cases may reach no cell and are judged by the comparison above.
        if (x is >= 0 and <= 62 && y is >= 0 and <= 62)
            Assert.True(written > 0);
    }

    [Fact]
    public void FlatFieldGivesMidGreyRedGreenOnInnerPixelsAndLeavesTheBorderBlank()
    {
        // Width and height differ, so a mix-up of the two in the row-by-row index i + j * 16 would
        // show.
        var w = Field(16, 10);
        w.Step();
        for (var i = 0; i < 16; i++)
        {
            for (var j = 0; j < 10; j++)
            {
                // Without any slope red and green sit at 0.5. The outermost pixels keep the
                // default colour, with alpha 0.
                var inner = i > 0 && i < 15 && j > 0 && j < 9;
                Assert.Equal(inner ? new Color(0.5f, 0.5f, 0f, 1f) : default, w.colors[i + j * 16]);
            }
        }
    }

    [Fact]
    public void PictureReachesTheTextureOnlyWhileSomethingIsInTheWater()
    {
        // A square of 10 units with 20 by 20 cells, so one cell covers half a unit. The collider
        // is a trigger, which lets the stone enter the water and be noticed instead of being
        // pushed away.
        var water = new GameObject("Water");
        water.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        water.AddComponent<BoxCollider2D>().Size = new Vector2(10, 10);
        water.GetComponent<BoxCollider2D>()!.IsTrigger = true;
        var quad = water.AddComponent<MeshQuad>();
        quad.Size = new Vector2(10, 10);
        var w = water.AddComponent<WaveTexture>();
        w.SiezVe2 = new WaveGridSize(20, 20);
        w.simulateOnThread = false;
        _host.RunFrame();
        Assert.Same(w.texture2, quad.Material.GetTexture(WaveTexture.TextureName));
        Assert.NotNull(quad.Material.Shader);

        // Nothing inside: the simulation runs, the texture keeps its blank picture and the pause its value.
        w.Step();
        _host.RunFrame();
        Assert.Equal(default, w.texture2!.GetPixel(10, 10));
        Assert.Equal(0, w.dateTime);

        var stone = new GameObject("Stone");
        // Without gravity the stone stays where it is put, so the cell it strikes is known
        // beforehand.
        stone.AddComponent<Rigidbody2D>().GravityScale = 0;
        stone.AddComponent<CircleCollider2D>().Radius = 0.3f;
        stone.Transform.Position = new Vector3(2.5f, -2.5f, 0);
        // One physics step to enter, the next one stays and strikes.
        _host.RunFrame(1 / 50f);
        Assert.True(w.isHavePlayer);
        // The pause follows the frame's length in whole milliseconds: 1/50 s gives 20 here, and
        // 1/60 s, 16.67 ms, is cut to 16 further down. Entering sets it, but does not strike yet.
        Assert.Equal(20, w.dateTime);
        Assert.Equal(0f, w.WaveA[5, 15]);
        _host.RunFrame(1 / 50f);
        // Local (2.5, -2.5) is a quarter in from the +x edge and three quarters down: cell (5, 15).
        Assert.Equal(1f, w.WaveA[5, 15]);
        w.Step();
        _host.RunFrame(1 / 60f);
        Assert.Equal(16, w.dateTime);
        // Copied into an array of its own, so later changes to the texture cannot alter what the
        // final comparison uses.
        var picture = w.texture2.RawTopDown.ToArray();
        // Pixel (15, 15) is ten cells from the strike and still flat after one step, while (5, 12)
        // is three cells away, on the slope of the wave.
        Assert.Equal(new Color(0.5f, 0.5f, 0f, 1f).ToBytes(), w.texture2.GetPixel(15, 15).ToBytes());
        Assert.NotEqual(new Color(0.5f, 0.5f, 0f, 1f).ToBytes(), w.texture2.GetPixel(5, 12).ToBytes());

        // Out again: the picture stays as it was although the field goes on moving.
        stone.Transform.Position = new Vector3(20f, 0, 0);
        _host.RunFrame();
        Assert.False(w.isHavePlayer);
        w.Step();
        w.Step();
        _host.RunFrames(3);
        Assert.Equal(picture, w.texture2.RawTopDown.ToArray());
        Assert.Equal(16, w.dateTime);
    }

    /// <summary>
    /// Each axis maps as (5 - local) / 10 * cells, cut towards zero: -1.3 on 64 columns gives
    /// 40.32, so 40. Points at or beyond the edge are not clamped: -5 gives 64, one past the last
    /// column, and 6 gives -6.4, so -6. Pop has to cope with such centres, as the edge strikes
    /// above check.
    /// </summary>
    [Theory]
    [InlineData(5f, 5f, 0, 0)]
    [InlineData(0f, 0f, 32, 16)]
    [InlineData(-5f, -5f, 64, 32)]
    [InlineData(2.5f, -2.5f, 16, 24)]
    [InlineData(-1.3f, 4.9f, 40, 0)]
    [InlineData(6f, 0f, -6, 16)]
    public void TouchMapsASquareOfTenUnitsMirroredOnBothAxes(float lx, float ly, int cx, int cy) =>
        Assert.Equal((cx, cy), WaveTexture.TouchCell(new Vector2(lx, ly), new WaveGridSize(64, 32)));

    [Fact]
    public void DestroyedSurfacesThreadEndsWithinASecond()
    {
        // simulateOnThread is left alone here, and the surface then starts a thread of its own in
        // the first frame.
        var w = new GameObject("Water").AddComponent<WaveTexture>();
        w.SiezVe2 = new WaveGridSize(64, 64);
        _host.RunFrame();
        var thread = Assert.IsType<Thread>(w.SimulationThread);
        // A background thread does not keep the process alive, should a surface never be
        // destroyed.
        Assert.True(thread.IsBackground);
        // Nothing is in the water to set the pause, so the test sets it, before the strike sets
        // the simulation going.
        w.dateTime = 16;
        w.Pop(32, 32);
        // The deadline only limits a failing run; the loop ends as soon as three passes are done.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (w.Passes < 3 && DateTime.UtcNow < deadline)
            Thread.Sleep(5);
        Assert.True(w.Passes >= 3, "the simulation never ran");
        Assert.True(thread.IsAlive);

        // Destroy takes effect with the frame that follows, so the frame must run before isRun and
        // the thread are checked. The tests that use DestroyImmediate need no such frame.
        EngineObject.Destroy(w.GameObject);
        _host.RunFrame();
        Assert.False(w.isRun);
        Assert.True(thread.Join(TimeSpan.FromSeconds(1)), "the simulation thread outlived its surface");
    }

    [Fact]
    public void CalmSurfaceThreadWaitsForAStrikeInsteadOfStepping()
    {
        var w = new GameObject("Water").AddComponent<WaveTexture>();
        w.SiezVe2 = new WaveGridSize(32, 32);
        _host.RunFrame();
        // One deadline serves both waiting loops, so the test as a whole cannot hang on either.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (w.Passes < 1 && DateTime.UtcNow < deadline)
            Thread.Sleep(5);
        // The first pass paints the flat picture; a calm field then waits.
        Assert.Equal(new Color(0.5f, 0.5f, 0f, 1f), w.colors[5 + 5 * 32]);
        var idle = w.Passes;
        Thread.Sleep(50);
        // One extra pass is allowed, because a pass may have been under way when idle was read. A
        // thread that kept stepping would go well past that in 50 ms.
        Assert.InRange(w.Passes, idle, idle + 1);

        w.dateTime = 1;
        w.Pop(16, 16);
        while (w.Passes < idle + 5 && DateTime.UtcNow < deadline)
            Thread.Sleep(5);
        Assert.True(w.Passes >= idle + 5, "a strike did not wake the simulation");
        EngineObject.DestroyImmediate(w.GameObject);
        Assert.True(w.SimulationThread!.Join(TimeSpan.FromSeconds(1)));
    }

    [Fact]
    public void StrikesWhileTheThreadRunsKeepEveryFieldWhole()
    {
        // Strikes from the main thread during passes: each lands on a whole current field, heights stay in range.
        var w = new GameObject("Water").AddComponent<WaveTexture>();
        w.SiezVe2 = new WaveGridSize(48, 48);
        _host.RunFrame();
        var deadline = DateTime.UtcNow.AddSeconds(20);
        var strikes = 0;
        while (w.Passes < 400 && DateTime.UtcNow < deadline)
        {
            // Strikes wander over columns 10 to 37 in row 24, at least 10 cells from the side
            // borders, so they overlap and push heights towards the clamp.
            w.Pop(10 + strikes % 28, 24);
            strikes++;
            Thread.SpinWait(200);
        }
        // The thread is stopped and joined before the field is read, so no pass can change it
        // during the checks.
        EngineObject.DestroyImmediate(w.GameObject);
        Assert.True(w.SimulationThread!.Join(TimeSpan.FromSeconds(1)));
        Assert.True(w.Passes >= 400, $"only {w.Passes} passes");
        foreach (var v in w.WaveA)
            Assert.InRange(v, -1f, 1f);
        // Guards against an empty success: a field left at zero would pass the range check as
        // well.
        Assert.NotEqual(0f, w.WaveA.Cast<float>().Max(MathF.Abs));
    }

    [Fact]
    public void APoolDrawsCalmWaterOnTheFrameItAppearsBeforeItsRipplesStart()
    {
        Resources.AssetsRoot = Path.Combine(DrawerFixture.RepositoryRoot, "assets");
        var template = Resources.Load("Prefabs/Props/WaterPool")!;
        var pool = GameObject.Instantiate(template);
        var w = pool.GetComponentsInChildren<WaveTexture>().Single();
        // texture2 comes only with the first frame, so the texture found on the material below
        // must be a different, blank one.
        Assert.Null(w.texture2);
        // No frame yet: the shader must not fall back on the white texture, which it reads as steep foam.
        var calm = pool.GetComponentsInChildren<MeshQuad>().Single().Material.GetTexture(WaveTexture.TextureName);
        Assert.NotNull(calm);
        Assert.All(Enumerable.Range(0, calm!.Width * calm.Height), i => Assert.Equal(0f, calm.GetPixel(i % calm.Width, i / calm.Width).A));
        // The template's own material stays as it was.
        Assert.False(template.GetComponentsInChildren<MeshQuad>().Single().Material.HasTexture(WaveTexture.TextureName));
        EngineObject.DestroyImmediate(pool);
    }

    [Fact]
    public void WaterPoolRipplesWhereARockFallsIn()
    {
        Resources.AssetsRoot = Path.Combine(DrawerFixture.RepositoryRoot, "assets");
        var pool = GameObject.Instantiate(Resources.Load("Prefabs/Props/WaterPool")!);
        pool.Transform.Position = new Vector3(0, -3, 0);
        var w = pool.GetComponentsInChildren<WaveTexture>().Single();
        var quad = w.GetComponent<MeshQuad>()!;
        var rock = GameObject.Instantiate(Resources.Load("Prefabs/Props/Rock")!);
        // Starts 1.5 units above the pool's centre and falls in under gravity during RunUntil.
        rock.Transform.Position = new Vector3(0.55f, -1.5f, 0);
        var flat = new Color(0.5f, 0.5f, 0f, 1f).ToBytes();
        // The rock's right of the middle: on the mirrored grid that is the left half of the columns.
        int left = 0, right = 0;
        var ok = _host.RunUntil(() =>
        {
            var tex = w.texture2;
            // The predicate is also asked before the surface has started, when there is no texture
            // to count in.
            if (tex == null)
                return false;
            // Counted afresh on each call, so the totals describe the latest picture and do not
            // add up over frames.
            left = right = 0;
            for (var i = 1; i < tex.Width - 1; i++)
            {
                for (var j = 1; j < tex.Height - 1; j++)
                {
                    // Blank until the first picture arrives: count written pixels that are not flat.
                    var px = tex.GetPixel(i, j);
                    if (px.A > 0.5f && !px.ToBytes().Equals(flat))
                    {
                        if (i < tex.Width / 2)
                            left++;
                        else
                            right++;
                    }
                }
            }
            // Waits for more than 40 changed pixels, so the comparison of the two halves rests on
            // a grown ring and not on its first few cells.
            return left > 40;
        }, 5f);
        Assert.True(ok, "no rings showed where the rock fell in");
        Assert.True(left > right, $"rings on the wrong side: {left} pixels left, {right} right; rock at {rock.Transform.Position}");
        Assert.Same(w.texture2, quad.Material.GetTexture(WaveTexture.TextureName));
        // Copies of the pool have materials of their own.
        var other = GameObject.Instantiate(Resources.Load("Prefabs/Props/WaterPool")!);
        _host.RunFrame();
        Assert.NotSame(quad.Material, other.GetComponentsInChildren<MeshQuad>().Single().Material);
        EngineObject.DestroyImmediate(pool);
        EngineObject.DestroyImmediate(other);
        Assert.True(w.SimulationThread!.Join(TimeSpan.FromSeconds(1)));
    }
}
