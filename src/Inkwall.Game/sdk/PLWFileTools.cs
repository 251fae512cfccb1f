using Inkwall.Game.Data;

namespace Inkwall.Game.Sdk;

/// <summary>Addresses of files packed into the application, and a blocking read of one.</summary>
public static class PLWFileTools
{
    /// <summary>"jar:file://" + data path + "!/assets/" + file: a file packed into the application's assets.</summary>
    public static string GetFileURL(string fileName) => "jar:file://" + PLWLoadPlistConfig.resourcePath + "!/assets/" + fileName;

    /// <summary>
    /// Reads the addressed file, blocking the caller until done. A packed-asset address is read from the data
    /// folder on the desktop; http and https are fetched. Any failure is logged and gives the empty text.
    /// </summary>
    public static string BrindleWebRequestFile(string fileName)
    {
        PLWDebugger.LogError("the SDK configuration file is expected in the packed assets (Configs/), reading " + fileName);
        try
        {
            if (fileName.StartsWith("jar:file://", StringComparison.Ordinal))
            {
                var inner = fileName["jar:file://".Length..];
                var bang = inner.IndexOf("!/assets/", StringComparison.Ordinal);
                if (bang < 0)
                    throw new ArgumentException("not a packed-asset address");
                return File.ReadAllText(PackagedAssets.FullPath(inner[(bang + "!/assets/".Length)..]));
            }
            var uri = new Uri(fileName, UriKind.Absolute);
            if (uri.IsFile)
                return File.ReadAllText(uri.LocalPath);
            if (uri.Scheme is "http" or "https")
            {
                using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
                return http.GetStringAsync(uri).GetAwaiter().GetResult();
            }
            throw new ArgumentException("unsupported address scheme " + uri.Scheme);
        }
        catch (Exception e)
        {
            PLWDebugger.LogError("could not read " + fileName + ": " + e.Message);
            return "";
        }
    }
}
