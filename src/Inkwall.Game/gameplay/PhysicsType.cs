/*
 * Selects which motion PhysicsTool applies: velocity, spin, or force with torque.
 */
namespace Inkwall.Game.Gameplay;

public enum PhysicsType
{
    Move = 0,
    Rotate = 1,
    AddForce = 2,
}
