using System.Diagnostics;

namespace Inkwall.Desktop.Tests.Window;

/// <summary>F12 opens the debug panel; raylib's own capture on that key must not write into the launch folder.</summary>
[Trait("Category", GameWindow.Category)]
public sealed class ScreenCaptureWindowTests
{
    [Fact]
    public void F12LeavesTheLaunchFolderCleanAndCapturesIntoTheDataFolder()
    {
        var launch = Directory.CreateTempSubdirectory("inkwall-launch-").FullName;
        try
        {
            // A relative argument still names a place in the launch folder.
            using var w = GameWindow.Start(new[] { "--demo", "--frame-log", "frames.tsv" }, workingDirectory: launch);
            w.Frames(2);
            // Held over several frames: raylib's capture misses a press and release that fall into one poll.
            w.KeyDown("F12");
            w.Frames(3);
            w.KeyUp("F12");
            var captures = Path.Combine(w.DataDir, Program.ScreenshotFolder);
            var deadline = Stopwatch.StartNew();
            while (deadline.Elapsed < GameWindow.Patience && !(Directory.Exists(captures) && Directory.GetFiles(captures, "*.png").Length > 0))
                w.Frames(1);
            Assert.True(Directory.GetFiles(captures, "*.png").Length > 0, $"no capture in {captures} after F12");
            w.Frames(2);
            Assert.True(File.Exists(Path.Combine(launch, "frames.tsv")), "the relative --frame-log did not land in the launch folder");
            Assert.Equal(new[] { "frames.tsv" }, Directory.GetFileSystemEntries(launch).Select(Path.GetFileName).ToArray());
        }
        finally
        {
            Directory.Delete(launch, true);
        }
    }
}
