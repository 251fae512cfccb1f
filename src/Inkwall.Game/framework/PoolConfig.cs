using Inkwall.Engine.Core;

namespace Inkwall.Game.Framework;

/// <summary>One pool of the scene's <see cref="ObjectPool"/>: its name, template and capacity.</summary>
[Serializable]
public sealed class PoolConfig
{
    public PoolName Name;
    public GameObject? Template;
    public int PoolCapacity;
}
