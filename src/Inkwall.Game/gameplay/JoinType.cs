/*
 * Numbers three joint kinds explicitly, so reordering them keeps their values.
 */
namespace Inkwall.Game.Gameplay;

public enum JoinType
{
    Fixed = 0,
    Hinge = 1,
    Spring = 2,
}
