namespace Inkwall.Game.Framework;

/// <summary>Names of the object pools; a pool is named by the text of its value.</summary>
public enum PoolName
{
    BasicBullet = 0,
    FX_BlueImpactParticle = 1,
    FX_RedImpactParticle = 2,
    Missile = 3,
    FX_MissileImpactParticle = 4,
    Laser = 5,
    FX_LaserImpactParticle = 6,
    FX_Hit = 7,
    FX_Die = 8,
    FX_ItemDie = 9,
    Rail = 10,
    Flame = 11,
}
