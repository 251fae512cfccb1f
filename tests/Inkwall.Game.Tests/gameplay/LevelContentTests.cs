/*
 * Runs the shipped JSON props, levels, hints and level table through the real loader and a
 * headless host. The theory data come from listing the asset folders, so a new prop in a listed
 * folder or a new basic level is tested without a change here. Some tests inspect the loaded
 * template itself; others place copies, run seconds of physics and watch positions or the events
 * collected by a listener. The constructor sets the asset root and a fixed skin, which the loads
 * and the skin checks depend on.
 */
using Inkwall.Engine.Content;
using Inkwall.Engine.Core;
using Inkwall.Engine.Hosting;
using Inkwall.Engine.Logging;
using Inkwall.Engine.Physics;
using Inkwall.Engine.Rendering;
using Inkwall.Game.Framework;
using Inkwall.Game.Gameplay;

namespace Inkwall.Game.Tests.Gameplay;

/// <summary>The shipped props load cleanly, and each is a usable piece of a level.</summary>
public sealed class LevelContentTests : IDisposable
{
    /// <summary>
    /// The data methods are static and run without the constructor, so they list files through this
    /// path and not through Resources.AssetsRoot.
    /// </summary>
    private static readonly string ResourcesDir = Path.Combine(DrawerFixture.RepositoryRoot, "assets", Resources.FolderName);

    private readonly HeadlessHost _host = new();

    public LevelContentTests()
    {
        // The skin source is pinned to 0, which is why the level test can expect names beginning
        // with Skin_0 after start-up.
        GameServices.UseOptions(_host.World, GameOptions.Default with { CurrentSkinSource = () => 0 });
        Resources.AssetsRoot = Path.Combine(DrawerFixture.RepositoryRoot, "assets");
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    public static TheoryData<string> Props()
    {
        // Pieces directly in Props come first, then each chapter's, giving paths such as
        // Prefabs/Props/Lake/Boat. Ordinal sorting keeps the case order the same across file
        // systems and cultures.
        var data = ResourcePaths("Prefabs/Props");
        foreach (var chapter in ChapterNames())
        {
            foreach (var file in Directory.GetFiles(Path.Combine(ResourcesDir, "Prefabs/Props", chapter), "*.json").Order(StringComparer.Ordinal))
                data.Add($"Prefabs/Props/{chapter}/{Path.GetFileNameWithoutExtension(file)}");
        }
        return data;
    }

    /// <summary>The chapter folders: those that hold a Ground piece of their own.</summary>
    public static TheoryData<string> Chapters() => new(ChapterNames());

    /// <summary>
    /// A folder without its own Ground.json is not a chapter, so neither Props nor Chapters picks
    /// up what it holds.
    /// </summary>
    private static IEnumerable<string> ChapterNames() =>
        Directory.GetDirectories(Path.Combine(ResourcesDir, "Prefabs/Props")).Order(StringComparer.Ordinal)
            .Where(dir => File.Exists(Path.Combine(dir, "Ground.json"))).Select(dir => Path.GetFileName(dir)!);

    public static TheoryData<string> Levels() => ResourcePaths("Prefabs/Level/Basic");

    /// <summary>
    /// Lists one folder without descending into subfolders, and drops the extension because
    /// Resources.Load is given paths without it.
    /// </summary>
    private static TheoryData<string> ResourcePaths(string folder)
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(ResourcesDir, folder), "*.json").Order(StringComparer.Ordinal))
            data.Add(folder + "/" + Path.GetFileNameWithoutExtension(file));
        return data;
    }

    [Fact]
    public void EveryPropTheLevelsNeedIsShipped()
    {
        var names = Directory.GetFiles(Path.Combine(ResourcesDir, "Prefabs/Props"), "*.json").Select(Path.GetFileNameWithoutExtension).ToHashSet();
        string[] kit =
        {
            "Rock", "Boulder", "Bomb", "Spikes", "Spawner", "Cannon", "Bullet", "TipPointer", "Backdrop", "Fan", "PortalPair", "Spinner",
            "Bow", "WaterPool", "Ground", "Wall", "Ledge", "DrawingPad", "Character", "Ball", "Goal",
        };
        // Compares the missing names with an empty array, so a failure prints which props are
        // absent.
        Assert.Equal(Array.Empty<string>(), kit.Where(k => !names.Contains(k)).ToArray());
    }

    [Theory]
    [MemberData(nameof(Props))]
    public void PropLoadsWithoutProblemsAndIsDrawn(string path)
    {
        // Capturing starts before the load, so that warnings from parsing count as well as those
        // from the two frames.
        using var log = Log.Capture();
        var proto = Resources.Load(path);
        Assert.NotNull(proto);
        var copy = GameObject.Instantiate(proto!);
        _host.RunFrames(2);
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
        // The name stored inside the file must agree with the file name.
        Assert.Equal(Path.GetFileName(path), proto!.Name);
        // The building site's edges are the one piece meant to be unseen: walls just outside the view.
        if (path != "Prefabs/Props/Site/Edges")
            Assert.NotEmpty(copy.GetComponentsInChildren<ShapeRenderer>(includeInactive: true));
    }

    /// <summary>
    /// Takes the Lake folder as it is, without the Ground.json condition that Props applies to
    /// chapters.
    /// </summary>
    public static TheoryData<string> LakePieces() => ResourcePaths("Prefabs/Props/Lake");

    [Theory]
    [MemberData(nameof(LakePieces))]
    public void LakeChapterPieceLoadsWithoutProblemsAndIsDrawn(string path) => PropLoadsWithoutProblemsAndIsDrawn(path);

    [Fact]
    public void PupInTheRowingBoatStaysDryAndOneDroppedBesideItFallsIn()
    {
        // Collects the payload of each fail, so the final comparison checks both the tag and the
        // number of events.
        var fails = new List<object?>();
        EventUtil.AddListener(GameEventID.FailTrigger, fails.Add);
        Place("Ground", 0, -4.3f);
        Place("WaterPool", 0, -3.3f).Transform.LocalScale = new System.Numerics.Vector3(1.9f, 1, 1);
        // Moored as the levels do it: the boat's origin just above the water's surface.
        Place("Lake/Boat", -0.8f, -3.0f);
        var aboard = Place("Character", -0.8f, -2.3f);
        _host.RunSeconds(1.5f);
        Assert.Empty(fails);
        // The pup may settle by up to 0.3 into the boat but must not sink further.
        Assert.InRange(aboard.Transform.Position.Y, -2.6f, -2.3f);

        // Two units to the right of the boat, over the widened pool, so nothing holds this one up.
        Place("Character", 1.2f, -2.3f);
        _host.RunSeconds(1.5f);
        // The list covers the whole run: exactly one fail, even though the pup in the boat has had
        // another 1.5 seconds to get wet.
        Assert.Equal(new object?[] { "Water" }, fails);
    }

    [Theory]
    [InlineData("Lake", "Ground")]
    [InlineData("Lake", "Ledge")]
    [InlineData("Lake", "Wall")]
    public void ChapterScenerySwapsForTheMeadowsWithTheSameColliders(string chapter, string piece)
    {
        // A level moves to a chapter by changing the folder in its paths, so only the colours may differ.
        var meadow = GameObject.Instantiate(Resources.Load("Prefabs/Props/" + piece)!);
        var chapterCopy = GameObject.Instantiate(Resources.Load($"Prefabs/Props/{chapter}/{piece}")!);
        var want = meadow.GetComponentsInChildren<BoxCollider2D>(includeInactive: true);
        var got = chapterCopy.GetComponentsInChildren<BoxCollider2D>(includeInactive: true);
        // Sequences of tuples are compared, so the number and order of the colliders have to match
        // as well as their values.
        Assert.Equal(want.Select(c => (c.Size, c.Offset, c.Friction, c.IsTrigger)), got.Select(c => (c.Size, c.Offset, c.Friction, c.IsTrigger)));
        Assert.Equal(RigidbodyType2D.Static, chapterCopy.GetComponent<Rigidbody2D>()!.BodyType);
        var colour = chapterCopy.GetComponent<ShapeRenderer>()!.Color;
        Assert.NotEqual(meadow.GetComponent<ShapeRenderer>()!.Color, colour);
    }

    [Theory]
    [InlineData("Rock", "Rock")]
    [InlineData("Boulder", "Rock")]
    [InlineData("Bomb", "Bomb")]
    [InlineData("Bullet", "Rock")]
    [InlineData("Ball", "Rock")]
    [InlineData("Spikes", "Trap")]
    [InlineData("Character", "Player")]
    public void ThreatsAndTheCharacterCarryTheTagTheTriggersWatch(string prop, string tag)
    {
        var proto = Resources.Load("Prefabs/Props/" + prop)!;
        Assert.Equal(tag, proto.Tag);
        // The tagged object is the one whose solid collider touches the trigger areas.
        Assert.Contains(proto.GetComponents<Collider2D>(), c => !c.IsTrigger);
    }

    [Fact]
    public void ThrownPropsFallAndStaticPiecesHoldThem()
    {
        var ground = GameObject.Instantiate(Resources.Load("Prefabs/Props/Ground")!);
        ground.Transform.Position = new System.Numerics.Vector3(0, -4.3f, 0);
        var falling = new[] { "Rock", "Boulder", "Bomb", "Ball", "Character" }
            .Select((name, i) =>
            {
                var go = GameObject.Instantiate(Resources.Load("Prefabs/Props/" + name)!);
                go.Transform.Position = new System.Numerics.Vector3(-2f + i, 0, 0);
                return go;
            }).ToList();
        _host.RunSeconds(3);
        // Each comes to rest on the grass (top of the slab at -3.8), not through it and not hanging in the air.
        Assert.All(falling, go => Assert.InRange(go.Transform.Position.Y, -3.8f, -2.9f));
    }

    [Theory]
    [MemberData(nameof(Chapters))]
    public void ChapterScenerySwapsForTheMeadowsWithoutChangingTheLevel(string chapter)
    {
        // A level moves to another chapter by changing the folder in its paths: the pieces keep the meadow's bodies.
        foreach (var piece in new[] { "Ground", "Ledge", "Wall" })
        {
            // Templates are compared without being instantiated, and the drawn Size is included,
            // so a chapter piece can't look larger or smaller than the body it stands for.
            var meadow = Resources.Load("Prefabs/Props/" + piece)!;
            var own = Resources.Load($"Prefabs/Props/{chapter}/{piece}");
            Assert.NotNull(own);
            var a = meadow.GetComponent<BoxCollider2D>()!;
            var b = own!.GetComponent<BoxCollider2D>()!;
            Assert.Equal((a.Size, a.Friction, a.IsTrigger), (b.Size, b.Friction, b.IsTrigger));
            Assert.Equal(meadow.GetComponent<Rigidbody2D>()!.BodyType, own.GetComponent<Rigidbody2D>()!.BodyType);
            Assert.Equal(meadow.GetComponent<ShapeRenderer>()!.Size, own.GetComponent<ShapeRenderer>()!.Size);
        }
        // The backdrop is drawn under everything and takes no part in the physics.
        var backdrop = Resources.Load($"Prefabs/Props/{chapter}/Backdrop")!;
        Assert.All(backdrop.GetComponentsInChildren<ShapeRenderer>(includeInactive: true), r => Assert.True(r.SortingOrder < 0, r.GameObject.Name));
        Assert.Empty(backdrop.GetComponentsInChildren<Collider2D>(includeInactive: true));
    }

    [Fact]
    public void ForestLogRollsDownAPlankAndAStumpHoldsThePup()
    {
        var ground = Place("Forest/Ground", 0, -4.3f);
        var plank = Place("Forest/Ledge", -1f, -1.5f);
        // Turning by -22 degrees lowers the right end, so the log placed near the left end should
        // travel towards positive X.
        plank.Transform.LocalEulerAngles = new System.Numerics.Vector3(0, 0, -22);
        plank.Transform.LocalScale = new System.Numerics.Vector3(2, 1, 1);
        var log = Place("Forest/Log", -2f, -0.65f);
        Place("Forest/Stump", 1.9f, -3.3f);
        var pup = Place("Character", 1.9f, -2.2f);
        _host.RunSeconds(1.2f);
        // Round, it rolls: well down the plank in a second, where the angular rock would still be sliding.
        Assert.True(log.Transform.Position.X > -0.6f, $"the log only reached {log.Transform.Position.X}");
        Assert.Equal("Rock", log.Tag);
        // The pup sits on the stump's top (0.5 above its middle), not in it.
        Assert.InRange(pup.Transform.Position.Y, -2.5f, -2.2f);
        Assert.NotNull(ground);
    }

    [Fact]
    public void ForestPegPinsTheLineOnceItIsDrawnAndLetsItTurnLikeALever()
    {
        var peg = Place("Forest/Peg", 0, 0);
        // A bar over the peg, its long arm to the right, and a rock bar lying the same way: only the line is pinned.
        GameObject Bar(string name, string tag, float y)
        {
            var bar = new GameObject(name) { Tag = tag };
            // The bar is 2 long and centred at 0.5, so it covers -0.5 to 1.5 and the peg at the
            // origin sits 0.5 from its left end. The heavier right side makes it turn clockwise,
            // which is a negative rotation.
            bar.Transform.Position = new System.Numerics.Vector3(0.5f, y, 0);
            bar.AddComponent<Rigidbody2D>();
            bar.AddComponent<BoxCollider2D>().Size = new System.Numerics.Vector2(2f, 0.1f);
            return bar;
        }
        var line = Bar("Line", "Line", 0);
        _host.RunSeconds(0.1f);
        // Before the line is accepted the peg holds nothing: the bar drops.
        Assert.True(line.Transform.Position.Y < -0.02f, $"the bar stayed at {line.Transform.Position.Y}");
        // The bar has just dropped, so it is put back level over the peg before the event that
        // pins it.
        line.Transform.Position = new System.Numerics.Vector3(0.5f, 0, 0);
        line.Transform.LocalEulerAngles = System.Numerics.Vector3.Zero;
        // Also lies across the peg when EndDraw is sent, which leaves the tag as the difference
        // between the two bars.
        var rock = Bar("Rock", "Rock", 0.05f);
        EventUtil.SendMessage(GameEventID.EndDraw, null);
        _host.RunSeconds(1f);
        // The line turns about the peg, long arm down; the rock bar falls away.
        var pinned = line.Transform.TransformPoint(new System.Numerics.Vector3(-0.5f, 0, 0));
        Assert.True(System.Numerics.Vector2.Distance(new(pinned.X, pinned.Y), System.Numerics.Vector2.Zero) < 0.05f, $"the line's pinned point moved to {pinned}");
        Assert.True(line.GetComponent<Rigidbody2D>()!.Rotation < -45f, $"the line only turned to {line.GetComponent<Rigidbody2D>()!.Rotation}");
        Assert.True(rock.Transform.Position.Y < -2f, $"the rock bar is still at {rock.Transform.Position.Y}");
        // The peg must remain kinematic, or it would fall along with the line it carries.
        Assert.Equal(RigidbodyType2D.Kinematic, peg.GetComponent<Rigidbody2D>()!.BodyType);
    }

    [Fact]
    public void TheFirstTwelveRowsOfTheLevelTableHaveTemplates()
    {
        // Blank lines and lines starting with # are dropped first, then the first remaining line
        // is skipped, and column 1 of the next twelve is used as the template name.
        var rows = File.ReadAllLines(Path.Combine(DrawerFixture.RepositoryRoot, "content", "tables", "Level.tsv"))
            .Where(l => l.Length > 0 && !l.StartsWith('#')).Skip(1).Take(12)
            .Select(l => l.Split('\t')[1]).ToList();
        // Needed because Assert.All would pass on a table with fewer rows, or none.
        Assert.Equal(12, rows.Count);
        Assert.All(rows, name => Assert.True(File.Exists(Path.Combine(ResourcesDir, "Prefabs/Level/Basic", name + ".json")), name + " has no template"));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void LevelHasWhatTheLevelLogicReliesOn(string path)
    {
        using var log = Log.Capture();
        var proto = Resources.Load(path);
        Assert.NotNull(proto);
        Assert.Equal(Path.GetFileName(path), proto!.Name);

        // The placeholder skin is checked in the template, before the character swaps it for the chosen one.
        var players = proto.GetComponentsInChildren<HelpPlayer>(includeInactive: true);
        Assert.NotEmpty(players);
        foreach (var player in players)
        {
            var model = player.Transform.Find("Model");
            Assert.NotNull(model);
            Assert.NotNull(model!.GameObject.GetComponent<ModelCtrl>());
            Assert.Equal(1, model.ChildCount);
            Assert.StartsWith("Skin_", model.GetChild(0).GameObject.Name);
        }

        var referees = proto.GetComponentsInChildren<RefreeLogic>(includeInactive: true);
        Assert.Single(referees);
        var scope = referees[0].Transform.Parent!.GameObject;
        var triggers = proto.GetComponentsInChildren<LevelTrigger>(includeInactive: true);
        Assert.NotEmpty(triggers);
        // Equal counts mean that each trigger in the level lies below the referee's parent; one
        // placed elsewhere would be found in the whole template but not in this scope.
        Assert.Equal(triggers.Count, scope.GetComponentsInChildren<LevelTrigger>(includeInactive: true).Count);
        // A win level needs something that can report the win.
        if (!referees[0].isWin)
            Assert.Contains(triggers, t => t.LvTriggerType == LevelTriggerType.Win && ActiveInTemplate(t.Transform));

        foreach (var tip in proto.GetComponentsInChildren<MonoBehaviour>(includeInactive: true).Where(c => c.GetType().Name == "LevelTip"))
            Assert.Same(proto.Transform, tip.Transform.Parent?.Parent);

        // The copy goes under an object named LevelLogic and runs three frames, so that start-up
        // code can log its problems and swap the skin.
        var copy = GameObject.Instantiate(proto, new GameObject("LevelLogic").Transform);
        _host.RunFrames(3);
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
        Assert.All(copy.GetComponentsInChildren<HelpPlayer>(), p => Assert.StartsWith("Skin_0", p.Transform.Find("Model")!.GetChild(0).GameObject.Name));
    }

    /// <summary>
    /// Walks from the object up to the template's root and reads each ActiveSelf, since one
    /// inactive ancestor is enough to switch the object off.
    /// </summary>
    private static bool ActiveInTemplate(Transform t)
    {
        for (var at = t; at != null; at = at.Parent)
        {
            if (!at.GameObject.ActiveSelf)
                return false;
        }
        return true;
    }

    [Theory]
    [InlineData("Rock", "Rock")]
    [InlineData("Boulder", "Rock")]
    [InlineData("Bomb", "Bomb")]
    [InlineData("Bullet", "Rock")]
    [InlineData("Spikes", "Trap")]
    [InlineData("WaterPool", "Water")]
    public void ThreatReachingTheCharacterIsOneFailWithItsTagAndTheHurtPose(string threat, string tagText)
    {
        var fails = new List<object?>();
        EventUtil.AddListener(GameEventID.FailTrigger, fails.Add);
        var ground = GameObject.Instantiate(Resources.Load("Prefabs/Props/Ground")!);
        ground.Transform.Position = new System.Numerics.Vector3(0, -4.3f, 0);
        var pup = GameObject.Instantiate(Resources.Load("Prefabs/Props/Character")!);
        pup.Transform.Position = new System.Numerics.Vector3(0, -3.38f, 0);
        var danger = GameObject.Instantiate(Resources.Load("Prefabs/Props/" + threat)!);
        // Slightly off centre above the pup, so the threat falls onto it.
        danger.Transform.Position = new System.Numerics.Vector3(0.05f, -1.2f, 0);
        if (threat is "Spikes" or "WaterPool")
        {
            // These do not move: the pup drops onto them instead.
            danger.Transform.Position = new System.Numerics.Vector3(0, -3.8f, 0);
            pup.Transform.Position = new System.Numerics.Vector3(0, -1.5f, 0);
        }
        _host.RunSeconds(2);
        // One entry after two full seconds: continued or repeated contact must not report the fail
        // again.
        Assert.Equal(new object?[] { tagText }, fails);
        // The path is Model, then the skin object, then that object's first child, which holds the
        // poses as children named die and idle.
        var skin = pup.Transform.Find("Model")!.GetChild(0).GetChild(0);
        Assert.True(skin.Find("die")!.GameObject.ActiveSelf);
        Assert.False(skin.Find("idle")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void BarRestingOnTheCharactersHeadDoesNotShieldIt()
    {
        // The danger areas reach past the body, so a roof must stand on something: a rock on a bar lying on the
        // pup's head still counts as a hit.
        var fails = 0;
        EventUtil.AddListener(GameEventID.FailTrigger, _ => fails++);
        var ground = GameObject.Instantiate(Resources.Load("Prefabs/Props/Ground")!);
        ground.Transform.Position = new System.Numerics.Vector3(0, -4.3f, 0);
        var pup = GameObject.Instantiate(Resources.Load("Prefabs/Props/Character")!);
        pup.Transform.Position = new System.Numerics.Vector3(0, -3.38f, 0);
        var bar = new GameObject("Bar") { Tag = "Line" };
        bar.Transform.Position = new System.Numerics.Vector3(0, -2.9f, 0);
        bar.AddComponent<Rigidbody2D>();
        bar.AddComponent<BoxCollider2D>().Size = new System.Numerics.Vector2(1.4f, 0.16f);
        _host.RunSeconds(1);
        // The bar gets a second to settle first, and this shows that the bar alone causes no fail,
        // so the one counted later comes from the rock.
        Assert.Equal(0, fails);
        var rock = GameObject.Instantiate(Resources.Load("Prefabs/Props/Rock")!);
        rock.Transform.Position = new System.Numerics.Vector3(0, -1.6f, 0);
        _host.RunSeconds(1.5f);
        Assert.Equal(1, fails);
    }

    [Fact]
    public void CharactersWinAreaIsOffUntilALevelTurnsItOn()
    {
        var wins = new List<object?>();
        EventUtil.AddListener(GameEventID.WinTrigger, wins.Add);
        var ground = GameObject.Instantiate(Resources.Load("Prefabs/Props/Ground")!);
        ground.Transform.Position = new System.Numerics.Vector3(0, -4.3f, 0);
        var pup = GameObject.Instantiate(Resources.Load("Prefabs/Props/Character")!);
        pup.Transform.Position = new System.Numerics.Vector3(0, -3.38f, 0);
        // The ball carries the tag Rock, so with this area left on it would also count as a threat
        // to the pup.
        pup.Transform.Find("FailRock")!.GameObject.SetActive(false);
        var ball = GameObject.Instantiate(Resources.Load("Prefabs/Props/Ball")!);
        ball.Transform.Position = new System.Numerics.Vector3(0.05f, -1.5f, 0);
        _host.RunSeconds(1.5f);
        Assert.Empty(wins);

        pup.Transform.Find("WinArea")!.GameObject.SetActive(true);
        // A new ball is dropped after WinArea is switched on; the list was empty until now, so the
        // single Player entry belongs to this second half.
        var second = GameObject.Instantiate(Resources.Load("Prefabs/Props/Ball")!);
        second.Transform.Position = new System.Numerics.Vector3(-0.05f, -1.0f, 0);
        _host.RunSeconds(1.5f);
        Assert.Equal(new object?[] { "Player" }, wins);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void ShippedHintIsALineAPlayerCanDraw(string path)
    {
        var name = Path.GetFileName(path);
        var tips = LevelTipConfig.Load();
        Assert.False(tips.isDebug);
        Assert.True(tips.GetLvCfg(name, out var tip), name + " has no hint");
        // GetLvCfg succeeding does not show that the name is unique, so duplicates are ruled out
        // separately.
        Assert.Single(tips.lvTipCfgs, c => c.LvName == name);
        // The limits are read from the shipped drawer template, so changing them there can make
        // existing hints fail here.
        var drawer = Resources.Load("Prefabs/Gameplay/LinesDrawer")!.GetComponent<LinesDrawer>()!;
        var points = tip!.linePoints;
        // Pairs each point with the next and adds the distances: (0,0), (0.2,0), (0.2,0.2) gives
        // 0.2 + 0.2 = 0.4. A single point gives 0.
        var length = points.Zip(points.Skip(1), (a, b) => System.Numerics.Vector3.Distance(a, b)).Sum();
        Assert.InRange(length, drawer.MinLength, drawer.MaxLength);
        // On screen (the camera shows 5.4 x 9.6 units around the origin), with no jumps a hand could not make.
        Assert.All(points, p => Assert.True(MathF.Abs(p.X) <= 2.7f && MathF.Abs(p.Y) <= 4.8f, $"{name}: {p} is off screen"));
        Assert.All(points.Zip(points.Skip(1)), seg => Assert.True(System.Numerics.Vector3.Distance(seg.First, seg.Second) <= 0.25f, $"{name}: a jump at {seg.First}"));
    }

    /// <summary>
    /// Puts a copy of a prop at a point in the Z = 0 plane. The name may include a chapter folder,
    /// as in Lake/Boat.
    /// </summary>
    private static GameObject Place(string prop, float x, float y, Transform? parent = null)
    {
        var go = GameObject.Instantiate(Resources.Load("Prefabs/Props/" + prop)!, parent);
        go.Transform.Position = new System.Numerics.Vector3(x, y, 0);
        return go;
    }

    [Fact]
    public void HopperDropsRocksOnlyOnceTheLineIsDrawn()
    {
        var level = new GameObject("Level");
        Place("Spawner", 0, 3, level.Transform);
        _host.RunSeconds(2);
        // No body at all may exist below the level yet, so the hopper itself must not have a
        // Rigidbody2D either.
        Assert.Empty(level.GetComponentsInChildren<Rigidbody2D>());
        EventUtil.SendMessage(GameEventID.EndDraw, null);
        _host.RunSeconds(2.2f);
        var rocks = level.GetComponentsInChildren<Rigidbody2D>();
        // A range, not an exact count, so the test does not hang on the precise moment of the
        // first drop.
        Assert.InRange(rocks.Count, 2, 4);
        Assert.All(rocks, r => Assert.Equal("Rock", r.GameObject.Tag));
    }

    [Fact]
    public void SpinnerStartsTurningWithTheLine()
    {
        var spinner = Place("Spinner", 0, 0).GetComponent<Rigidbody2D>()!;
        _host.RunSeconds(1);
        Assert.Equal(0f, spinner.Rotation, 3);
        EventUtil.SendMessage(GameEventID.EndDraw, null);
        _host.RunSeconds(0.5f);
        // 50 to 70 degrees in half a second is 100 to 140 degrees per second, in the positive
        // direction.
        Assert.InRange(spinner.Rotation, 50f, 70f);
    }

    [Fact]
    public void RockDroppedIntoThePurplePortalComesOutOfTheOrangeOne()
    {
        var pair = Place("PortalPair", 0, 0);
        var exit = pair.Transform.Find("Out")!.Position;
        var rock = Place("Rock", -1, 1.2f).GetComponent<Rigidbody2D>()!;
        // The rock keeps moving after it comes out, so its final position proves little; the
        // smallest distance seen over the 60 frames is kept instead.
        var closest = float.MaxValue;
        for (var i = 0; i < 60; i++)
        {
            _host.RunFrame();
            closest = MathF.Min(closest, System.Numerics.Vector2.Distance(rock.Position, new System.Numerics.Vector2(exit.X, exit.Y)));
        }
        Assert.True(closest < 0.3f, $"the rock came no nearer than {closest} to the exit");
    }

    [Fact]
    public void FanBlowsRocksInItsStreaksDownwindOnly()
    {
        Place("Fan", -2, 0);
        var blown = Place("Rock", -0.6f, 0).GetComponent<Rigidbody2D>()!;
        // Same X as the blown rock but 2.5 higher, outside the stream, so it serves as the
        // control: it may fall but must not drift sideways.
        var outside = Place("Rock", -0.6f, 2.5f).GetComponent<Rigidbody2D>()!;
        _host.RunSeconds(0.4f);
        Assert.True(blown.Position.X > 0f, $"blown rock at {blown.Position}");
        Assert.Equal(-0.6f, outside.Position.X, 2);
    }
}
