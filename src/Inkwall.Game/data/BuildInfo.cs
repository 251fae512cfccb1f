using System.Reflection;

namespace Inkwall.Game.Data;

/// <summary>
/// The text that tells builds apart: the assembly's informational version plus a stamp of this exact build
/// (the module version id, which the compiler derives from the compiled contents).
/// </summary>
public static class BuildInfo
{
    private static string? s_identifier;

    public static string Identifier => s_identifier ??= Make(typeof(BuildInfo).Assembly);

    internal static string Make(Assembly assembly)
    {
        var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString()
            ?? "0";
        var stamp = assembly.ManifestModule.ModuleVersionId.ToString("N")[..12];
        return version + "#" + stamp;
    }
}
