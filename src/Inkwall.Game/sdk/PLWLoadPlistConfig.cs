using Claunia.PropertyList;
using Inkwall.Game.Data;

namespace Inkwall.Game.Sdk;

/// <summary>Reads "Configs/{region}/plw_config.plist" (binary or XML property list) from the application's data folder.</summary>
public static class PLWLoadPlistConfig
{
    private static string? s_resourcePath;

    /// <summary>The application's data path (the packaged assets folder unless set).</summary>
    public static string resourcePath
    {
        get => s_resourcePath ?? PackagedAssets.Root;
        set => s_resourcePath = value;
    }

    public static string extraStr = ".plist";

    public static PlayerPrefPair[] GetPelkoConfig(string configFile, string region) =>
        GetAllFromPlist(resourcePath + "/Configs/" + region + "/" + configFile + extraStr);

    public static PlayerPrefPair[] GetAllFromPlist(string configPath)
    {
        if (!File.Exists(configPath))
        {
            PLWDebugger.LogError(configPath + " Not Exist!");
            return Array.Empty<PlayerPrefPair>();
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(configPath);
        }
        catch (Exception e)
        {
            PLWDebugger.LogError(configPath + " could not be read: " + e.Message);
            return Array.Empty<PlayerPrefPair>();
        }
        return Entries(bytes, configPath);
    }

    /// <summary>The same for the text form of a property list kept beside it as configPath + ".xml".</summary>
    public static PlayerPrefPair[] GetAllFromXML(string configPath)
    {
        var path = resourcePath + configPath + ".xml";
        if (!File.Exists(path))
        {
            PLWDebugger.LogError(configPath + " Not Exist!");
            return Array.Empty<PlayerPrefPair>();
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e)
        {
            PLWDebugger.LogError(configPath + " could not be read: " + e.Message);
            return Array.Empty<PlayerPrefPair>();
        }
        return Entries(bytes, configPath);
    }

    // A truncated, binary-garbage or wrong-shaped list is an error line and no entries, never an exception.
    internal static PlayerPrefPair[] Entries(byte[] bytes, string name)
    {
        NSObject root;
        try
        {
            root = PropertyListParser.Parse(bytes);
        }
        catch (Exception e)
        {
            PLWDebugger.LogError(name + " is not a property list: " + e.Message);
            return Array.Empty<PlayerPrefPair>();
        }
        if (root is not NSDictionary dict)
        {
            PLWDebugger.LogError(name + " does not hold a dictionary at its top level");
            return Array.Empty<PlayerPrefPair>();
        }
        var list = new List<PlayerPrefPair>(dict.Count);
        foreach (var kv in dict)
        {
            object? value = kv.Value?.ToObject();
            if (value is double d)
                value = (float)d;
            list.Add(new PlayerPrefPair { Key = kv.Key, Value = value });
        }
        return list.ToArray();
    }
}
