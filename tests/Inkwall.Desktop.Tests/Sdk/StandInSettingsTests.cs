/*
 * Writes damaged settings files to disk, passes each to StandInSettings.Load and checks that
 * defaults come back with exactly one warning naming the path. xUnit makes a new instance per
 * theory case, so each case writes into its own TemporaryDataFolder, which Dispose then releases.
 */
using Inkwall.Desktop.Sdk;
using Inkwall.Engine.Logging;
using Inkwall.Engine.Storage;

namespace Inkwall.Desktop.Tests.Sdk;

[Collection(ProcessStateCollection.Name)]
public sealed class StandInSettingsTests : IDisposable
{
    private readonly TemporaryDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// Lone surrogates as value or key, a repeated key, 100 nested arrays, and padding of
    /// MaxFileBytes that the surrounding JSON pushes over that size.
    /// </summary>
    public static TheoryData<string> DamagedFiles => new()
    {
        "{\"channel\": [\"\\ud800\"]}",
        "{\"video_seconds\": {\"\\udc00\": 1}}",
        "{\"online\": {\"ABTest_Group\": \"\\ud800\"}}",
        "{\"online\": {\"\\ud800\": 1}}",
        "{\"channel\": \"a\", \"channel\": \"b\"}",
        "{\"online\": {\"x\": " + new string('[', 100) + new string(']', 100) + "}}",
        "{\"pad\": \"" + new string(' ', (int)StandInSettings.MaxFileBytes) + "\"}",
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsOneWarningAndEveryDefault(string json)
    {
        var path = Path.Combine(_data.Path, StandInSettings.FileName);
        File.WriteAllText(path, json);
        // Capture has to begin before Load, or the warning is missed.
        using var log = Log.Capture();

        var s = StandInSettings.Load(path);

        Assert.Null(s.Online);
        Assert.Equal("GooglePlay", s.Channel);
        Assert.Equal(5f, s.VideoSeconds);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(path));
    }
}
