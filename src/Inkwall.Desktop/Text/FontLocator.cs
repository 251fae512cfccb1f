using System.Diagnostics;

namespace Inkwall.Desktop.Text;

/// <summary>A font the game needs is not installed; the message names the Debian package.</summary>
public sealed class MissingFontException : Exception
{
    public MissingFontException(string message)
        : base(message)
    {
    }
}

/// <summary>Finds the Latin and CJK font files at run time: known paths first, then fontconfig.</summary>
public static class FontLocator
{
    public const string LatinPackage = "fonts-dejavu-core";
    public const string CjkPackage = "fonts-droid-fallback";

    private static readonly string[] LatinPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
    };

    private static readonly string[] CjkPaths =
    {
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/truetype/droid/DroidSansFallback.ttf",
        "/usr/share/fonts/opentype/noto/NotoSansCJKsc-Regular.otf",
        "/usr/share/fonts/opentype/noto/NotoSansSC-Regular.otf",
    };

    /// <summary>The Latin font file; throws <see cref="MissingFontException"/> naming the package when absent.</summary>
    public static string FindLatin() =>
        Find(LatinPaths, "DejaVu Sans:style=Book", "DejaVuSans")
        ?? throw new MissingFontException($"no DejaVu Sans font found: install the Debian package {LatinPackage} (apt-get install {LatinPackage})");

    /// <summary>The CJK font file (a single-font .ttf or .otf); throws naming the package when absent.</summary>
    public static string FindCjk() =>
        Find(CjkPaths, ":lang=zh-cn", "Droid")
        ?? Find(Array.Empty<string>(), ":lang=zh-cn", "")
        ?? throw new MissingFontException($"no Chinese/Japanese/Korean font found: install the Debian package {CjkPackage} (apt-get install {CjkPackage})");

    private static string? Find(string[] known, string pattern, string nameHint)
    {
        foreach (var p in known)
        {
            if (File.Exists(p))
                return p;
        }
        var matched = FcMatch(pattern);
        if (matched != null && File.Exists(matched) && IsSingleFont(matched) && matched.Contains(nameHint, StringComparison.OrdinalIgnoreCase))
            return matched;
        return null;
    }

    // Collections (.ttc) need a face index the font loader does not take.
    private static bool IsSingleFont(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    private static string? FcMatch(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", new[] { "--format=%{file}", pattern })
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p == null)
                return null;
            var output = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(2000);
            return output.Length > 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // no fontconfig on this machine
        }
    }
}
