using System.Globalization;

namespace Inkwall.Desktop.Bench;

/// <summary>This process's resident memory as the kernel counts it (/proc/self/status), for the memory benchmark.</summary>
public static class ProcessMemory
{
    /// <summary>Set to "1", the window prints "peak-memory-kb N" (its peak resident memory) as it closes.</summary>
    public const string ReportVariable = "INKWALL_REPORT_MEMORY";

    public const string PeakPrefix = "peak-memory-kb ";

    /// <summary>Resident memory now, in KiB (0 where the kernel does not say).</summary>
    public static long ResidentKb() => Read("VmRSS:");

    /// <summary>The most resident memory so far, in KiB (0 where the kernel does not say).</summary>
    public static long PeakKb() => Read("VmHWM:");

    /// <summary>Prints the peak line when <see cref="ReportVariable"/> asks for it.</summary>
    public static void ReportPeak()
    {
        if (Environment.GetEnvironmentVariable(ReportVariable) != "1")
            return;
        Console.Out.WriteLine(PeakPrefix + PeakKb().ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();
    }

    private static long Read(string key)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (!line.StartsWith(key, StringComparison.Ordinal))
                    continue;
                var digits = new string(line.AsSpan(key.Length).Trim().ToString().TakeWhile(char.IsDigit).ToArray());
                return long.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var kb) ? kb : 0;
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return 0;
    }
}
