/*
 * Checks that JSON templates, text files, data assets and scenes load by extensionless path
 * through Resources and TemplateScenes. Each test writes real files through TempAssets, loads
 * them, and then inspects either the shared prototype or a copy made by GameObject.Instantiate.
 * Bad input is checked from two sides: what the loader returns (null or a partly filled object)
 * and what Log.Capture collected meanwhile. Loaded assets stay cached by path, so a test that
 * rewrites a file must call Resources.Unload before the new text is seen. The recorder lists
 * Journal.Calls and Census.Seen are static and must be cleared before a test compares them.
 */
using System.Numerics;
using Inkwall.Engine.Content;
using Inkwall.Engine.Core;
using Inkwall.Engine.Hosting;
using Inkwall.Engine.Logging;
using Inkwall.Engine.Physics;
using Inkwall.Engine.Rendering;

namespace Inkwall.Engine.Tests.Content;

/// <summary>
/// xUnit runs the classes of one collection one after another. These tests need that because they
/// touch static state such as Resources, LayerMask, Tags and Journal.Calls, which a parallel test
/// could change halfway.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class TemplateTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in the order written, so the host exists before the temporary assets;
    /// Dispose releases the two in reverse.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly TempAssets _assets = new();

    /// <summary>
    /// xUnit makes a new instance for each test, so this runs before every one. Without it, hook
    /// calls left in the static list by an earlier test would break the exact order compared in the
    /// scene test.
    /// </summary>
    public TemplateTests() => Journal.Calls.Clear();

    public void Dispose()
    {
        _assets.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Shared by the nesting, scene and field-template tests. Lid points at Shadow, which appears
    /// later in the text, so the reference can only be resolved once the children exist. The
    /// two-number position leaves Z at 0.
    /// </summary>
    private const string Rock = """
        {
          "name": "Rock",
          "tag": "Rock",
          "transform": { "position": [0, 1], "scale": 0.5 },
          "components": [
            { "type": "Crate", "Count": 1, "Label": "rock", "Lid": { "ref": "Shadow" } },
            { "type": "CircleCollider2D", "Radius": 0.4 }
          ],
          "children": [
            { "name": "Shadow", "transform": { "position": [0, -0.5, 1] }, "components": [ { "type": "Journal", "Id": "shadow" } ] }
          ]
        }
        """;

    [Fact]
    public void EveryKindOfMemberValueIsRead()
    {
        // The template names its layer by text, so the name has to be registered before the load;
        // an unregistered one is reported as an unknown layer. The index 9 is what go.Layer must
        // give back.
        LayerMask.SetLayerName(9, "CantDrawOver");
        // One value of each supported form: numbers, text, enum name in the wrong case, vectors as
        // arrays or as objects with keys left out, hex colour, lists, dictionary, nested objects,
        // and a key with a leading underscore. It also proves that a // comment does not make the
        // file malformed.
        _assets.Write("Prefabs/Box", """
            {
              "name": "Box", "tag": "Trap", "layer": "CantDrawOver", "active": true,
              "transform": { "position": [1, 2, 3], "rotation": 90, "scale": [2, 3] },
              // comments are allowed
              "components": [ {
                "type": "Crate",
                "Count": -4, "Weight": 2.5, "Fragile": true, "Label": "文字", "Mood": "dizzy",
                "Size": [1, 2], "Offset": { "x": 1, "z": 3 }, "Tint": "#FF000080",
                "Slots": [3, 1], "Marks": [0.5, 1], "Stock": { "nails": 10 },
                "Fuse": { "Seconds": 1.5, "Notes": ["a", "b"] },
                "Spares": [ { "Seconds": 2 }, { "Seconds": 3 } ],
                "_secret": 7, "Volume": 0.25, "Enabled": false
              } ]
            }
            """);

        var go = GameObject.Instantiate(Resources.Load("Prefabs/Box")!);
        var c = go.GetComponent<Crate>()!;

        Assert.Equal(("Box(Clone)", "Trap", 9), (go.Name, go.Tag, go.Layer));
        Assert.Equal(new Vector3(1, 2, 3), go.Transform.LocalPosition);
        // Compared to three decimals, so that rounding in the conversion between angle and stored
        // rotation does not fail the test.
        Assert.Equal(90f, go.Transform.LocalEulerAngles.Z, 3);
        // An absent Z defaults to 1 for scale, so [2, 3] becomes (2, 3, 1). For other vectors an
        // absent part is 0: Offset with only x and z becomes (1, 0, 3).
        Assert.Equal(new Vector3(2, 3, 1), go.Transform.LocalScale);
        Assert.Equal((-4, 2.5f, true, "文字", Mood.Dizzy), (c.Count, c.Weight, c.Fragile, c.Label, c.Mood));
        Assert.Equal(new Vector2(1, 2), c.Size);
        Assert.Equal(new Vector3(1, 0, 3), c.Offset);
        // The last two hex digits are alpha: 80 hex is 128, and 128 / 255 is about 0.502.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), c.Tint);
        Assert.Equal(new[] { 3, 1 }, c.Slots);
        Assert.Equal(new[] { 0.5f, 1f }, c.Marks);
        Assert.Equal(10, c.Stock["nails"]);
        Assert.Equal((1.5f, "a,b"), (c.Fuse.Seconds, string.Join(",", c.Fuse.Notes)));
        Assert.Equal(new[] { 2f, 3f }, c.Spares.Select(s => s.Seconds));
        Assert.Equal((7, 0.25f, false), (c.Secret, c.Volume, c.Enabled));
    }

    [Fact]
    public void ReferencesResolveByPathAndPointIntoEachCopy()
    {
        // Paths start at the object that holds the component. An empty ref or "." is that object
        // itself, and each ".." goes up one level, so from Head ".." is Body and "../.." is Cart.
        // Head is inactive to show that references find inactive objects too.
        _assets.Write("Prefabs/Cart", """
            {
              "name": "Cart",
              "components": [ {
                "type": "Crate",
                "Lid": { "ref": "Body/Head" },
                "Hinge": { "ref": "Body" },
                "Neighbour": { "ref": "Body/Head", "component": "Crate" },
                "AnyPart": { "ref": "Body/Head", "component": "CircleCollider2D" },
                "Contents": [ { "ref": "" }, { "ref": "Body" } ],
                "Fuse": { "Spark": { "ref": "Body/Head" } }
              } ],
              "children": [ {
                "name": "Body",
                "children": [ {
                  "name": "Head", "active": false,
                  "components": [
                    { "type": "CircleCollider2D" },
                    { "type": "Crate", "Lid": { "ref": ".." }, "Hinge": { "ref": "." }, "Outside": { "ref": "../.." } }
                  ]
                } ]
              } ]
            }
            """);
        var proto = Resources.Load("Prefabs/Cart")!;

        // Two copies of one prototype, because a reference that still pointed into the prototype
        // or into the other copy would go unnoticed with only a value comparison.
        var a = GameObject.Instantiate(proto);
        var b = GameObject.Instantiate(proto);

        foreach (var copy in new[] { a, b })
        {
            var c = copy.GetComponent<Crate>()!;
            var body = copy.Transform.Find("Body")!;
            var head = copy.Transform.Find("Body/Head")!;
            // The type of the field decides what a plain ref yields: the same kind of path gives a
            // GameObject for Lid and a Transform for Hinge. Naming a component picks that
            // component on the target instead.
            Assert.Same(head.GameObject, c.Lid);
            Assert.Same(body, c.Hinge);
            Assert.Same(head.GetComponent<Crate>(), c.Neighbour);
            Assert.Same(head.GetComponent<CircleCollider2D>(), c.AnyPart);
            Assert.Equal(new[] { copy, body.GameObject }, c.Contents);
            Assert.Same(head.GameObject, c.Fuse.Spark);
            var inner = head.GetComponent<Crate>()!;
            Assert.Same(body.GameObject, inner.Lid);
            Assert.Same(head, inner.Hinge);
            Assert.Same(copy, inner.Outside);
        }
        // Rules out both copies sharing one Head, which the checks inside the loop would only show
        // indirectly.
        Assert.NotSame(a.GetComponent<Crate>()!.Lid, b.GetComponent<Crate>()!.Lid);
    }

    [Fact]
    public void NestedTemplatesTakeOverridesWithoutChangingTheSharedTemplate()
    {
        _assets.Write("Prefabs/Props/Rock", Rock);
        // The first child uses Rock unchanged and the second overrides it, so a change leaking
        // from one to the other would show. The second also spells the path with backslashes,
        // which must lead to the same template. Its override entry reaches a nested object by
        // path, and its own children are added to those Rock already has.
        _assets.Write("Prefabs/Level/Basic/Level1", """
            {
              "name": "Level1",
              "children": [
                { "template": "Prefabs/Props/Rock" },
                {
                  "template": "Prefabs\\Props\\Rock",
                  "name": "BigRock", "tag": "Bomb",
                  "transform": { "position": [3, 4] },
                  "components": [ { "type": "Crate", "Count": 5 }, { "type": "Journal", "Id": "extra" } ],
                  "overrides": [ { "path": "Shadow", "active": false, "components": [ { "type": "Journal", "Id": "big-shadow" } ] } ],
                  "children": [ { "name": "Crack" } ]
                }
              ]
            }
            """);

        var level = GameObject.Instantiate(Resources.Load("Prefabs/Level/Basic/Level1")!);
        var plain = level.Transform.Find("Rock")!.GameObject;
        var big = level.Transform.Find("BigRock")!.GameObject;

        // The plain copy sits beside the overridden one and must still hold the values from Rock:
        // Count 1, not 5.
        Assert.Equal(("Rock", 1, "rock"), (plain.Tag, plain.GetComponent<Crate>()!.Count, plain.GetComponent<Crate>()!.Label));
        Assert.True(plain.Transform.Find("Shadow")!.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(0, 1, 0), plain.Transform.LocalPosition);

        Assert.Equal("Bomb", big.Tag);
        Assert.Equal(new Vector3(3, 4, 0), big.Transform.LocalPosition);
        // Only the position was overridden, so the scale of 0.5 from Rock must survive; a
        // transform block merges key by key.
        Assert.Equal(0.5f, big.Transform.LocalScale.X);
        // An entry for a component type that is already present changes that component rather than
        // adding a second. Count becomes 5 while Label, which the entry leaves out, stays "rock".
        // Journal is not on the root of Rock, so that entry adds one.
        var bigCrate = Assert.Single(big.GetComponents<Crate>());
        Assert.Equal((5, "rock"), (bigCrate.Count, bigCrate.Label));
        // The inherited reference must lead to the Shadow under BigRock, not to the one in the
        // shared template or under the plain copy.
        Assert.Same(big.Transform.Find("Shadow")!.GameObject, bigCrate.Lid);
        Assert.Equal("extra", big.GetComponent<Journal>()!.Id);
        var bigShadow = big.Transform.Find("Shadow")!.GameObject;
        Assert.False(bigShadow.ActiveSelf);
        Assert.Equal("big-shadow", Assert.Single(bigShadow.GetComponents<Journal>()).Id);
        Assert.NotNull(big.Transform.Find("Crack"));

        // Overrides must be applied to a copy. If they touched the cached template, later loads of
        // Rock would come back with Count 5 or an inactive Shadow.
        var rock = Resources.Load("Prefabs/Props/Rock")!;
        Assert.Equal(("Rock", "Rock", 1), (rock.Name, rock.Tag, rock.GetComponent<Crate>()!.Count));
        Assert.True(rock.Transform.Find("Shadow")!.GameObject.ActiveSelf);
        Assert.Same(rock, Resources.Load("Prefabs/Props/Rock"));
    }

    [Fact]
    public void ActionListsCallPublicMethodsByNameWithTheirFixedArgument()
    {
        // Covers the ways an action can find its method and argument: with a named component,
        // without one, with a number, text or enum name as argument, and on the GameObject itself
        // (SetActive on Lamp, which has no components listed). Explode and NoSuchMethod are placed
        // in the middle so that the later actions prove the list carries on after a failure.
        _assets.Write("Prefabs/Switch", """
            {
              "name": "Switch",
              "components": [ { "type": "Crate", "OnOpen": [
                { "target": "Door", "component": "Crate", "method": "Open" },
                { "target": "Door", "method": "OpenBy", "arg": 3 },
                { "target": "Door", "method": "Explode" },
                { "target": "Door", "method": "Say", "arg": "hello" },
                { "target": "Door", "method": "Feel", "arg": "Happy" },
                { "target": "Door", "method": "NoSuchMethod" },
                { "target": "Lamp", "method": "SetActive", "arg": false }
              ] } ],
              "children": [ { "name": "Door", "components": [ { "type": "Crate" } ] }, { "name": "Lamp" } ]
            }
            """);
        var go = GameObject.Instantiate(Resources.Load("Prefabs/Switch")!);
        var list = go.GetComponent<Crate>()!.OnOpen;
        var door = go.Transform.Find("Door")!.GetComponent<Crate>()!;
        var order = new List<string>();
        // Reads door.Opened at the moment it is called, which shows whether code listeners run
        // before or after the actions from the template.
        list.AddListener(() => order.Add($"listener saw {door.Opened}"));
        // Capture starts after loading and instantiating, so the two errors counted below come
        // from Invoke itself.
        using var log = Log.Capture();

        list.Invoke();

        // Fits one from Open plus the fixed argument 3 from OpenBy.
        Assert.Equal(4, door.Opened);
        Assert.Equal(("hello", Mood.Happy), (door.LastWord, door.Mood));
        Assert.False(go.Transform.Find("Lamp")!.GameObject.ActiveSelf);
        // The listener saw the full count of 4, so it ran after the opening actions, and it ran
        // even though two actions had failed.
        Assert.Equal(new[] { "listener saw 4" }, order);
        var errors = log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();
        // Errors come in list order: the exception from Explode first, then the missing method.
        // Each is logged and neither leaves Invoke.
        Assert.Equal(2, errors.Length);
        Assert.Contains("boom", errors[0]);
        Assert.StartsWith("action Door.NoSuchMethod(): no public method 'NoSuchMethod'", errors[1]);
    }

    [Theory]
    [InlineData("{\n  \"name\": \"Broken\",\n  \"children\": [\n    { \"name\": \"A\" }\n    { \"name\": \"B\" }\n  ]\n}", 5, 5)]
    [InlineData("{ \"name\": \"Cut\", ", 1, 18)]
    [InlineData("{ \"name\": 'single' }", 1, 11)]
    [InlineData("", 1, 1)]
    public void AMalformedTemplateIsNullAndTheErrorNamesFileLineAndPosition(string text, int line, int position)
    {
        // Write returns the full file name, which the expected message must contain.
        var file = _assets.Write("Prefabs/Broken", text);
        using var log = Log.Capture();

        Assert.Null(Resources.Load("Prefabs/Broken"));

        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error).Message;
        Assert.StartsWith($"template 'Prefabs/Broken' is malformed ({file}, line {line}, position {position}):", error);
        // JsonException text in System.Text.Json ends with its own LineNumber, counted from 0;
        // left in, it would contradict the position given at the start of the message.
        Assert.DoesNotContain("LineNumber", error);
    }

    [Fact]
    public void WrongMembersAreReportedByPathAndTheRestOfTheTemplateLoads()
    {
        // Valid JSON with seven wrong members: colour, the component type, Count, Mood, Nope, Lid
        // and layer. Unlike malformed text, such members are skipped one by one, so Label and the
        // child Kid must still arrive.
        _assets.Write("Prefabs/Odd", """
            {
              "name": "Odd",
              "colour": "red",
              "components": [
                { "type": "NoSuchComponent" },
                { "type": "Crate", "Count": "three", "Mood": "Angry", "Nope": 1, "Lid": { "ref": "Missing" }, "Label": "kept" }
              ],
              "children": [ { "name": "Kid", "layer": "NoSuchLayer" } ]
            }
            """);
        using var log = Log.Capture();

        var proto = Resources.Load("Prefabs/Odd");

        Assert.NotNull(proto);
        Assert.Equal("kept", proto!.GetComponent<Crate>()!.Label);
        Assert.NotNull(proto.Transform.Find("Kid"));
        var errors = log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        // The messages are passed along so that a wrong count prints what was logged.
        Assert.True(errors.Count == 7, string.Join("\n", errors));
        Assert.All(errors, e => Assert.StartsWith("template 'Prefabs/Odd' (", e));
        Assert.Contains(errors, e => e.Contains("at $.colour: unknown key 'colour'"));
        Assert.Contains(errors, e => e.Contains("Odd.json, line 3, position 3) at $.colour:"));
        // The position is that of the key, not of its value: four spaces, then { "type": "Crate",
        // take 23 characters with the blank after the comma, so "Count" starts at 24. The index 1
        // also shows that the failed component before it still counts in the path.
        Assert.Contains(errors, e => e.Contains("Odd.json, line 6, position 24) at $.components[1].Count:"));
        Assert.Contains(errors, e => e.Contains("Odd.json, line 8, position 34) at $.children[0].layer:"));
        Assert.Contains(errors, e => e.Contains("at $.components[0].type: unknown component type 'NoSuchComponent'"));
        Assert.Contains(errors, e => e.Contains("at $.components[1].Count: \"three\" is not a Int32"));
        Assert.Contains(errors, e => e.Contains("at $.components[1].Mood: 'Angry' is not a Mood"));
        Assert.Contains(errors, e => e.Contains("at $.components[1].Nope: Crate has no public field or property 'Nope'"));
        Assert.Contains(errors, e => e.Contains("at $.components[1].Lid: no object at \"Missing\""));
        Assert.Contains(errors, e => e.Contains("at $.children[0].layer: unknown layer 'NoSuchLayer'"));
    }

    /// <summary>
    /// The third row goes down one folder and up two, so it ends above its starting point although
    /// it does not begin with "..". Rejecting only a leading ".." would let it through.
    /// </summary>
    [Theory]
    [InlineData("Prefabs/Nowhere")]
    [InlineData("../outside")]
    [InlineData("Prefabs/../../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void AMissingOrEscapingResourceIsNullWithALoggedError(string path)
    {
        File.WriteAllText(Path.Combine(_assets.Root, "outside.json"), "{\"name\": \"Secret\"}");
        using var log = Log.Capture();

        Assert.Null(Resources.Load(path));
        Assert.Null(Resources.LoadText(path));
        Assert.Null(Resources.LoadJson<Fuse>(path));

        // One error for each of the three calls, so a failed lookup is reported again on the next
        // call and by every loading method used here.
        Assert.Equal(3, log.Entries.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void ATemplateThatIncludesItselfIsReportedNotFollowedForever()
    {
        // A includes B and B includes A, so the loop only shows at the second level. The load must
        // end, name the template that came round again, and still return the outer A.
        _assets.Write("Prefabs/A", "{ \"name\": \"A\", \"children\": [ { \"template\": \"Prefabs/B\" } ] }");
        _assets.Write("Prefabs/B", "{ \"name\": \"B\", \"children\": [ { \"template\": \"Prefabs/A\" } ] }");
        using var log = Log.Capture();

        var a = Resources.Load("Prefabs/A");

        Assert.NotNull(a);
        Assert.Contains(log.Lines, l => l.StartsWith("template 'Prefabs/A' includes itself", StringComparison.Ordinal));
    }

    /// <summary>
    /// Nested part of the data asset below. Its value is a public field, so the reader has to fill
    /// fields as well as properties.
    /// </summary>
    public sealed class ConstCfg
    {
        public bool isOpenLog;
    }

    /// <summary>
    /// Mixes a property with a field and gives both a starting value, so neither is null when the
    /// JSON leaves it out.
    /// </summary>
    public sealed class ConstConfig
    {
        public ConstCfg ConstCfg { get; set; } = new();

        public List<Mood> Moods = new();
    }

    [Fact]
    public void TextAndDataAssetsLoadByPathAndAreCachedUntilUnloaded()
    {
        _assets.Write("ConfigInfos/UIFormConfigInfo", "{\"ConfigInfo\": []}");
        _assets.Write("Notes/Readme", "first", ".txt");
        // The list holds one enum name and one number; 2 must come out as Mood.Dizzy.
        _assets.Write("ConstConfigData", "{ \"ConstCfg\": { \"isOpenLog\": true }, \"Moods\": [\"Happy\", 2] }");

        // LoadText returns the file as written, without parsing it, and takes a path with
        // backslashes.
        Assert.Equal("{\"ConfigInfo\": []}", Resources.LoadText("ConfigInfos\\UIFormConfigInfo"));
        Assert.Equal("first", Resources.Load<TextAsset>("Notes/Readme")!.Text);
        var cfg = Resources.Load<ConstConfig>("ConstConfigData")!;
        Assert.True(cfg.ConstCfg.isOpenLog);
        Assert.Equal(new[] { Mood.Happy, Mood.Dizzy }, cfg.Moods);
        // Both ways of asking for a ConstConfig share one cached object.
        Assert.Same(cfg, Resources.LoadJson<ConstConfig>("ConstConfigData"));

        // The text was first read as a TextAsset, yet LoadText still answers "first" after the
        // file has changed, so both use the same cached content until Unload drops it.
        _assets.Write("Notes/Readme", "second", ".txt");
        Assert.Equal("first", Resources.LoadText("Notes/Readme"));
        Resources.Unload("Notes/Readme");
        Assert.Equal("second", Resources.LoadText("Notes/Readme"));
    }

    [Fact]
    public void ADataAssetOfTheWrongShapeIsNullWithPosition()
    {
        // Text where a bool is expected makes the whole data asset null. A template with such a
        // value would only lose that member.
        var file = _assets.Write("ConstConfigData", "{ \"ConstCfg\": { \"isOpenLog\": \"yes\" } }");
        using var log = Log.Capture();

        Assert.Null(Resources.LoadJson<ConstConfig>("ConstConfigData"));
        Assert.Contains(log.Lines, l => l.StartsWith($"resource 'ConstConfigData' is malformed ({file}, line 1, position", StringComparison.Ordinal));
    }

    [Fact]
    public void ASceneTemplateBuildsItsRootsAndTheirCrossReferences()
    {
        _assets.Write("Prefabs/Props/Rock", Rock);
        // Controller comes first and refers to an object inside a nested template under the later
        // root World, so references can only be resolved after all the roots are built.
        _assets.Write("Scenes/Game", """
            {
              "name": "Game",
              "children": [
                { "name": "Controller", "components": [ { "type": "Journal", "Id": "ctl", "Partner": { "ref": "World/Rock/Shadow", "component": "Journal" } } ] },
                { "name": "World", "children": [ { "template": "Prefabs/Props/Rock" } ] }
              ]
            }
            """);
        // Connects scene names to templates: after this, loading "Game" finds Scenes/Game. It has
        // to come before the load.
        TemplateScenes.Install(_host.World.Scenes);

        _host.World.Scenes.LoadSceneNow("Game");

        Assert.Equal("Game", _host.World.Scenes.ActiveSceneName);
        // The children in the file become the roots of the scene; the outer object "Game" does not
        // appear among them.
        Assert.Equal(new[] { "Controller", "World" }, _host.World.Roots.Select(r => r.Name));
        var ctl = GameObject.Find("Controller")!.GetComponent<Journal>()!;
        Assert.Same(GameObject.Find("World/Rock/Shadow")!.GetComponent<Journal>(), ctl.Partner);
        // No frame has run yet, so the partner's Id was read during the load itself, which needs
        // both the reference and the partner's members to be set by then.
        Assert.Equal("shadow", ctl.SeenPartnerId);
        // Hooks follow the order of the file, and each object gets Awake and OnEnable together
        // before the next one gets Awake.
        Assert.Equal(new[] { "ctl.Awake", "ctl.OnEnable", "shadow.Awake", "shadow.OnEnable" }, Journal.Calls);
    }

    [Fact]
    public void AScenesFirstAwakeSeesEveryRootOfTheSceneActive()
    {
        // Off is inactive itself, and Under is inactive only through its parent. Both must read 0
        // in the snapshot, while the roots after Controller must already read 1.
        _assets.Write("Scenes/Two", """
            {
              "name": "Two",
              "children": [
                { "name": "Controller", "components": [ { "type": "Census" } ] },
                { "name": "Off", "active": false, "children": [ { "name": "Under" } ] },
                { "name": "World", "children": [ { "name": "Floor", "components": [ { "type": "Census" } ] } ] }
              ]
            }
            """);
        TemplateScenes.Install(_host.World.Scenes);
        // The constructor clears only Journal.Calls, so this static list needs its own clearing.
        Census.Seen.Clear();

        _host.World.Scenes.LoadSceneNow("Two");

        var final = Census.Snapshot(_host.World);
        Assert.Equal("Controller:1 Off:0 Under:0 World:1 Floor:1", final);
        // The snapshot taken for Controller, the first root, equals the final one. Activating
        // roots one at a time would have shown World and Floor as 0 there.
        Assert.Equal(new[] { ("Controller", final), ("Floor", final) }, Census.Seen);
    }

    [Fact]
    public void AnUnknownSceneStillFallsThroughToTheEngineError()
    {
        // With templates installed but no file for the name, the resolver must decline, so that
        // the engine's own message appears and an empty scene is loaded.
        TemplateScenes.Install(_host.World.Scenes);
        using var log = Log.Capture();
        _host.World.Scenes.LoadSceneNow("Nowhere");
        Assert.Contains("scene 'Nowhere' is unknown: loaded empty", log.Lines);
    }

    [Fact]
    public void TagsKnownAndAddedAndUnknownOnesWarned()
    {
        Assert.True(Tags.IsKnown("Line") && Tags.IsKnown("Player") && Tags.IsKnown("Trap"));
        // Add returns true only for a new tag, so "Goal" must be unknown when this test starts.
        Assert.True(Tags.Add("Goal"));
        Assert.False(Tags.Add("Goal"));
        _assets.Write("Prefabs/Tagged", "{ \"name\": \"T\", \"tag\": \"Goal\", \"children\": [ { \"name\": \"U\", \"tag\": \"Unheard\" } ] }");
        using var log = Log.Capture();

        var t = Resources.Load("Prefabs/Tagged")!;

        // An unregistered tag is still set on the object; the only consequence is the warning. The
        // single log entry also shows that the registered "Goal" caused none.
        Assert.Equal(("Goal", "Unheard"), (t.Tag, t.Transform.Find("U")!.GameObject.Tag));
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.EndsWith("at $.children[0].tag: tag 'Unheard' is not registered", warning.Message);
    }

    [Fact]
    public void ARegisteredNamePicksTheComponentType()
    {
        // A registered name need not match the class: "Box2" in the template creates a Crate.
        ComponentTypes.Register<Crate>("Box2");
        _assets.Write("Prefabs/Registered", "{ \"components\": [ { \"type\": \"Box2\", \"Count\": 2 } ] }");
        Assert.Equal(2, Resources.Load("Prefabs/Registered")!.GetComponent<Crate>()!.Count);
    }

    /// <summary>
    /// A plain class with no link to the engine, which keeps the path its loader was given.
    /// </summary>
    public sealed class Swatch
    {
        public string Path = "";
    }

    [Fact]
    public void ARegisteredLoaderServesItsTypeOncePerPath()
    {
        var calls = 0;
        // The loader receives the path with forward slashes, however the caller wrote it.
        // Returning null means not found.
        Resources.RegisterLoader(p =>
        {
            calls++;
            return p.StartsWith("MMOImage/", StringComparison.Ordinal) ? new Swatch { Path = p } : null;
        });
        using var log = Log.Capture();

        var a = Resources.Load<Swatch>("MMOImage\\TaskIcon\\star");
        var b = Resources.Load<Swatch>("MMOImage/TaskIcon/star");
        var none = Resources.Load<Swatch>("Elsewhere/star");

        Assert.Equal("MMOImage/TaskIcon/star", a!.Path);
        Assert.Same(a, b);
        Assert.Null(none);
        // One call for both spellings of the star path, since the second is served from the cache,
        // and one for the path that was not found.
        Assert.Equal(2, calls);
        Assert.Contains("resource 'Elsewhere/star' not found (no Swatch)", log.Lines);
    }

    [Fact]
    public void UnloadingATemplateReadsTheChangedFileAndOldCopiesStayAsTheyWere()
    {
        _assets.Write("Prefabs/Sign", "{ \"name\": \"Sign\", \"components\": [ { \"type\": \"Crate\", \"Label\": \"old\" } ] }");
        var first = GameObject.Instantiate(Resources.Load("Prefabs/Sign")!);
        // Rewritten before the next load, so the "old" label below can only come from the cache.
        _assets.Write("Prefabs/Sign", "{ \"name\": \"Sign\", \"components\": [ { \"type\": \"Crate\", \"Label\": \"new\" } ] }");

        Assert.Equal("old", Resources.Load("Prefabs/Sign")!.GetComponent<Crate>()!.Label);
        // Unload accepts backslashes for an entry that was loaded with forward slashes. It affects
        // later loads only; the copy already made keeps its label.
        Resources.Unload("Prefabs\\Sign");
        var second = GameObject.Instantiate(Resources.Load("Prefabs/Sign")!);

        Assert.Equal("new", second.GetComponent<Crate>()!.Label);
        Assert.Equal("old", first.GetComponent<Crate>()!.Label);
    }

    [Fact]
    public void APathThatDiffersOnlyInCaseStillLoadsWithAWarning()
    {
        _assets.Write("Prefabs/Level/Basic/Level_1", "{ \"name\": \"Level_1\" }");
        using var log = Log.Capture();

        // The folders and the file name all differ in case. The object's name comes from the JSON,
        // so it keeps the spelling in the file.
        var level = Resources.Load("prefabs/level/basic/LEVEL_1");

        Assert.Equal("Level_1", level!.Name);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("only by ignoring case"));
    }

    [Fact]
    public void AFieldHoldingATemplateKeepsTheSharedPrototypeThroughCopies()
    {
        _assets.Write("Prefabs/Props/Rock", Rock);
        // Outside takes another template as its value, and Lid names one that does not exist,
        // which must leave the field null and log where it stood.
        _assets.Write("Prefabs/Spawner", """
            { "name": "Spawner", "components": [ { "type": "Crate", "Outside": { "template": "Prefabs/Props/Rock" }, "Lid": { "template": "Prefabs/Nowhere" } } ] }
            """);
        using var log = Log.Capture();

        var spawner = GameObject.Instantiate(Resources.Load("Prefabs/Spawner")!);
        var crate = spawner.GetComponent<Crate>()!;

        // Instantiate redirects references inside the copied object, but a field holding a
        // template must keep the one cached prototype, ready to be instantiated later.
        Assert.Same(Resources.Load("Prefabs/Props/Rock"), crate.Outside);
        Assert.Null(crate.Lid);
        Assert.Contains(log.Lines, l => l.EndsWith("at $.components[0].Lid: no template at \"Prefabs/Nowhere\"", StringComparison.Ordinal));
        var rock = GameObject.Instantiate(crate.Outside!);
        Assert.Equal("Rock(Clone)", rock.Name);
    }
}
