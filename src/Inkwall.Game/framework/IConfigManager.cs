namespace Inkwall.Game.Framework;

/// <summary>A table of text pairs.</summary>
public interface IConfigManager
{
    /// <summary>Every pair of the table.</summary>
    Dictionary<string, string> AppString { get; }

    /// <summary>The number of pairs.</summary>
    int GetAppSettingMaxNumber();
}
