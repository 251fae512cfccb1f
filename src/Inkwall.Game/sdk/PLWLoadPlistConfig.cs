/*
 * Turns a property list on disk into key and value pairs for PLWLoadConfig. The two file methods
 * differ in how they build the path, then follow the same steps: existence, size limit, reading
 * the bytes, and Entries, which checks the shape before parsing. A failure at any of these steps
 * is logged as an error and gives an empty array, so callers need no null check.
 */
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
        // The fallback is looked up on each read, so setting null returns to the packaged assets
        // folder. The value carries no trailing slash; GetPelkoConfig adds its own.
        get => s_resourcePath ?? PackagedAssets.Root;
        set => s_resourcePath = value;
    }

    public static string extraStr = ".plist";

    /// <summary>
    /// With "plw_config" and "CN" the path is the resource path followed by
    /// "/Configs/CN/plw_config.plist".
    /// </summary>
    public static PlayerPrefPair[] GetPelkoConfig(string configFile, string region) =>
        GetAllFromPlist(resourcePath + "/Configs/" + region + "/" + configFile + extraStr);

    /// <summary>
    /// Takes the complete path, whereas GetAllFromXML puts resourcePath in front of its argument.
    /// </summary>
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
            // Inside the try because asking for the length throws if the file has vanished since
            // the existence check.
            if (TooLarge(configPath))
                return Array.Empty<PlayerPrefPair>();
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
        // Joined without a separator, so configPath has to begin with "/" when resourcePath has no
        // trailing slash: "/Configs/CN/a" gives "/Configs/CN/a.xml" below it.
        var path = resourcePath + configPath + ".xml";
        if (!File.Exists(path))
        {
            PLWDebugger.LogError(configPath + " Not Exist!");
            return Array.Empty<PlayerPrefPair>();
        }
        byte[] bytes;
        try
        {
            if (TooLarge(path))
                return Array.Empty<PlayerPrefPair>();
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e)
        {
            PLWDebugger.LogError(configPath + " could not be read: " + e.Message);
            return Array.Empty<PlayerPrefPair>();
        }
        return Entries(bytes, configPath);
    }

    /// <summary>
    /// Runs before the file is read, so an oversized one is never loaded into memory. A file of
    /// exactly MaxFileBytes is still accepted.
    /// </summary>
    private static bool TooLarge(string path)
    {
        var length = new FileInfo(path).Length;
        if (length <= PlistShape.MaxFileBytes)
            return false;
        PLWDebugger.LogError($"{path} holds {length} bytes, more than the {PlistShape.MaxFileBytes} a configuration list may; not read");
        return true;
    }

    // A truncated, binary-garbage or wrong-shaped list is an error line and no entries, never an exception.
    internal static PlayerPrefPair[] Entries(byte[] bytes, string name)
    {
        // The reader allocates what a damaged file claims and recurses as deep as it nests: check first.
        var form = PlistShape.Check(bytes, out var problem);
        // A null form means the check refused the bytes, and problem then supplies the reason for
        // the log.
        if (form == null)
        {
            PLWDebugger.LogError(name + " is not a property list: " + problem);
            return Array.Empty<PlayerPrefPair>();
        }
        try
        {
            var root = form switch
            {
                PlistShape.Form.Binary => BinaryPropertyListParser.Parse(bytes),
                _ => XmlPropertyListParser.Parse(bytes),
            };
            if (root is not NSDictionary dict)
            {
                PLWDebugger.LogError(name + " does not hold a dictionary at its top level");
                return Array.Empty<PlayerPrefPair>();
            }
            var list = new List<PlayerPrefPair>(dict.Count);
            foreach (var kv in dict)
            {
                object? value = kv.Value?.ToObject();
                // Reals are narrowed to float, which keeps about seven significant digits; other
                // value types pass unchanged. Consumers that test the type must expect float, not
                // double.
                if (value is double d)
                    value = (float)d;
                list.Add(new PlayerPrefPair { Key = kv.Key, Value = value });
            }
            return list.ToArray();
        }
        catch (Exception e)
        {
            PLWDebugger.LogError(name + " is not a property list: " + e.Message);
            return Array.Empty<PlayerPrefPair>();
        }
    }
}
