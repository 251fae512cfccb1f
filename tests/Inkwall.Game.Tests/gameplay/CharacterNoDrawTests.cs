using System.Numerics;
using Inkwall.Engine.Content;
using Inkwall.Engine.Core;
using Inkwall.Engine.Physics;
using Inkwall.Game.Framework;
using Inkwall.Game.Gameplay;

namespace Inkwall.Game.Tests.Gameplay;

/// <summary>The shipped character's no-draw area: strokes stop short of its body, and the area weighs nothing.</summary>
public sealed class CharacterNoDrawTests : DrawerFixture
{
    private readonly GameObject _pup;

    public CharacterNoDrawTests()
        : base(fromTemplate: true)
    {
        GameServices.UseOptions(Host.World, GameOptions.Default with { CurrentSkinSource = () => 0 });
        var ground = GameObject.Instantiate(Resources.Load("Prefabs/Props/Ground")!);
        ground.Transform.Position = new Vector3(0, -2.3f, 0);
        _pup = GameObject.Instantiate(Resources.Load("Prefabs/Props/Character")!);
        _pup.Transform.Position = new Vector3(0, -1.38f, 0);
        Host.RunFrame();
    }

    private float ClosestToPup(Line line)
    {
        var c = new Vector2(_pup.Transform.Position.X, _pup.Transform.Position.Y);
        return line.points.Min(p => Vector2.Distance(p, c));
    }

    [Theory]
    [InlineData(-1.5f, -1.38f, 1.5f, -1.38f)] // straight across its middle
    [InlineData(-1.2f, -0.4f, 1.2f, -2.0f)] // a slant over its head and down through its feet
    [InlineData(0f, 0.8f, 0f, -1.6f)] // straight down onto its head
    public void StrokeThroughTheCharacterIsCutBeforeItsBody(float ax, float ay, float bx, float by)
    {
        StraightStroke(new Vector2(ax, ay), new Vector2(bx, by), 30);
        var line = Assert.IsType<Line>(FirstLine);
        Assert.Equal(1, EndDraws);
        // The body is 0.4 across the middle; the area reaches 0.55 and the drawer's probe a little more.
        Assert.True(ClosestToPup(line) > 0.55f, $"a point came within {ClosestToPup(line)} of the pup");
        // Cut for good at the area: nothing drawn on the far side.
        Assert.All(line.points, p => Assert.True(Vector2.Dot(p - new Vector2(ax, ay), new Vector2(bx - ax, by - ay)) < Vector2.Dot(new Vector2(0, -1.38f) - new Vector2(ax, ay), new Vector2(bx - ax, by - ay))));
    }

    [Fact]
    public void StrokeBegunOnTheCharacterStartsWhereItLeavesTheArea()
    {
        StraightStroke(new Vector2(0, -1.38f), new Vector2(1.5f, -1.38f), 30);
        var line = Assert.IsType<Line>(FirstLine);
        Assert.InRange(line.points[0].X, 0.55f, 0.75f);
    }

    [Fact]
    public void AreaIsOnTheForbiddenLayerAndAddsNoWeight()
    {
        var area = _pup.Transform.Find("NoDraw")!.GameObject;
        Assert.Equal(GameLayers.CantDrawOver, area.Layer);
        var body = _pup.GetComponent<Rigidbody2D>()!;
        var mass = body.Mass;
        area.SetActive(false);
        Host.RunFrame();
        Assert.Equal(mass, body.Mass, 4);
    }
}
