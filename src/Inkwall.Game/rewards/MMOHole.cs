using System.Numerics;
using Inkwall.Engine.UI;

namespace Inkwall.Game.Rewards;

/// <summary>
/// The shape of the hole cut into the guide's overlay (the graphic of a <see cref="Mask"/>). It never takes a
/// touch, so a tap over the hole reaches the button beneath.
/// </summary>
public sealed class MMOHole : Image
{
    public override bool IsRaycastLocationValid(Vector2 world) => false;
}
