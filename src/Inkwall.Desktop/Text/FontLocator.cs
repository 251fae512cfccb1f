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
    /// <summary>Covers Chinese, Japanese and Korean; the smaller fallback font has no Hangul.</summary>
    public const string CjkPackage = "fonts-noto-cjk";

    public const string CjkFallbackPackage = "fonts-droid-fallback";

    private static readonly string[] LatinPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
    };

    // Collections name the face to use: the simplified Chinese one of the Noto collection is index 2.
    private static readonly (string Path, int Face)[] CjkPaths =
    {
        ("/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc", 2),
        ("/usr/share/fonts/opentype/noto/NotoSansCJKsc-Regular.otf", 0),
        ("/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf", 0),
        ("/usr/share/fonts/truetype/droid/DroidSansFallback.ttf", 0),
    };

    /// <summary>The Latin font file; throws <see cref="MissingFontException"/> naming the package when absent.</summary>
    public static string FindLatin() =>
        Find(LatinPaths.Select(p => (p, 0)).ToArray(), "DejaVu Sans:style=Book", "DejaVuSans")?.Path
        ?? throw new MissingFontException($"no DejaVu Sans font found: install the Debian package {LatinPackage} (apt-get install {LatinPackage})");

    /// <summary>The CJK font file and face; throws naming the package when absent.</summary>
    public static (string Path, int Face) FindCjk() =>
        Find(CjkPaths, ":lang=zh-cn", "CJK")
        ?? Find(Array.Empty<(string, int)>(), ":lang=zh-cn", "")
        ?? throw new MissingFontException($"no Chinese/Japanese/Korean font found: install the Debian package {CjkPackage} (apt-get install {CjkPackage})");

    private static (string Path, int Face)? Find((string Path, int Face)[] known, string pattern, string nameHint)
    {
        foreach (var k in known)
        {
            if (File.Exists(k.Path))
                return k;
        }
        var matched = FcMatch(pattern);
        if (matched == null)
            return null;
        var bar = matched.LastIndexOf('|');
        var file = bar < 0 ? matched : matched[..bar];
        var face = bar >= 0 && int.TryParse(matched[(bar + 1)..], out var f) ? f : 0;
        if (File.Exists(file) && IsFont(file) && file.Contains(nameHint, StringComparison.OrdinalIgnoreCase))
            return (file, face);
        return null;
    }

    private static bool IsFont(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) ||
        path.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase);

    private static string? FcMatch(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", new[] { "--format=%{file}|%{index}", pattern })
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
