using System.Globalization;
using Inkwall.Engine.Rendering;

namespace Inkwall.Game.Framework;

/// <summary>Small helpers for numbers and effects.</summary>
public static partial class Utilities
{
    /// <summary>Restarts the burst from time 0, shows its object and plays it.</summary>
    public static void PlayParticle(ParticleBurst particle)
    {
        particle.Simulate(0f, true);
        particle.GameObject.SetActive(true);
        particle.Play();
    }

    /// <summary>The number as plain decimal text, never abbreviated.</summary>
    public static string NumForShort(int num) => num.ToString(CultureInfo.InvariantCulture);
}
