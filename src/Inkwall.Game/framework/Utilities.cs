using System.Globalization;

namespace Inkwall.Game.Framework;

/// <summary>Small helpers for numbers and effects.</summary>
public static partial class Utilities
{
    /// <summary>The number as plain decimal text, never abbreviated.</summary>
    public static string NumForShort(int num) => num.ToString(CultureInfo.InvariantCulture);
}
