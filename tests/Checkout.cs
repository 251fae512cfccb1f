using System.Reflection;
using System.Runtime.CompilerServices;

namespace Inkwall.Tests;

/// <summary>
/// The checkout this test assembly was built from, as the build named it in the assembly: the one way every test
/// project finds the committed assets, content and scripts, wherever its binaries live.
/// </summary>
internal static class Checkout
{
    /// <summary>The checkout's top folder.</summary>
    public static string Root { get; } =
        typeof(Checkout).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "RepositoryRoot")?.Value
        ?? throw new InvalidOperationException("the test assembly does not name its repository root");

    /// <summary>The committed assets folder (holding Resources/).</summary>
    public static string Assets => Path.Combine(Root, "assets");

    /// <summary>A path inside the checkout.</summary>
    public static string PathOf(params string[] parts) => Path.Combine([Root, .. parts]);

    // Tests that set no assets folder of their own read the checkout's, not whatever lies above the binaries.
#pragma warning disable CA2255 // A test assembly's own start-up, not a library's.
    [ModuleInitializer]
    internal static void UseTheCheckoutsAssets() => Engine.Content.Resources.DefaultAssetsRoot = Assets;
#pragma warning restore CA2255
}
