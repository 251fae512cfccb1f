using System.Numerics;

namespace Inkwall.Game.Gameplay;

/// <summary>The stored hint of one level: its solution line in world coordinates.</summary>
[Serializable]
public sealed class LvTipCfg
{
    public string LvName = "";
    public Vector3[] linePoints = Array.Empty<Vector3>();
}
