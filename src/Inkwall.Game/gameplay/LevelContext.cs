using System.Globalization;
using Inkwall.Game.Data;

namespace Inkwall.Game.Gameplay;

/// <summary>Small lookups the level components share.</summary>
internal static class LevelContext
{
    /// <summary>The level number being played, for error lines; 0 when the progress cannot be read.</summary>
    public static string CurrentLevelNumber()
    {
        try
        {
            return UserInfo.GetLevelInfoByType(UserInfo.CurLevelType).CurSelectLv.ToString(CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException or IOException or NullReferenceException)
        {
            return "0";
        }
    }
}
