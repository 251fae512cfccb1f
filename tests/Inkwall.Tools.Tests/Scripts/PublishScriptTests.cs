/*
 * Runs the real publish script with bash in a temporary checkout and learns whether it published
 * by counting calls to a fake dotnet. The constructor lays out the tree, Publish runs the script
 * with the fake first on the PATH, and Calls counts the lines the fake has logged. All state lives
 * in files under _root, so each test starts unpublished, and a file named fail there makes the
 * fake fail.
 */
using System.Diagnostics;

namespace Inkwall.Tools.Tests.Scripts;

/// <summary>
/// scripts/publish-game.sh, which ./play runs before every start: it publishes when the game's sources or project
/// files changed, or its output was changed or removed, and otherwise does nothing. Played in a small copy of the
/// checkout with a stand-in `dotnet` that writes a fake publish and counts its calls.
/// </summary>
public sealed class PublishScriptTests : IDisposable
{
    private static readonly string RepoRoot = Checkout.Root;

    private readonly string _root = Directory.CreateTempSubdirectory("inkwall-publish-").FullName;

    public PublishScriptTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "scripts"));
        // The script is copied from the checkout on each run, so the tests always exercise its
        // current text.
        File.Copy(Path.Combine(RepoRoot, "scripts", "publish-game.sh"), Path.Combine(_root, "scripts", "publish-game.sh"));
        Write("Directory.Build.props", "<Project />");
        Write("src/Game/Game.csproj", "<Project />");
        Write("src/Game/Line.cs", "class Line {}");
        // A build output lies under src from the start, so the script meets one on its first run
        // as well.
        Write("src/Game/bin/Debug/old.dll", "built");
        Write("assets/Resources/Rock.json", "{}");
        // Stands in for the SDK: publishes two files into the -o folder, fails when asked to.
        Write("fake/dotnet", """
            #!/usr/bin/env bash
            echo call >> "$FAKE_CALLS"
            [ -f "$FAKE_FAIL" ] && { echo "error CS1002: ; expected"; exit 1; }
            while [ $# -gt 0 ]; do [ "$1" = -o ] && out="$2"; shift; done
            mkdir -p "$out" && printf '#!/bin/sh\n' > "$out/Inkwall" && chmod +x "$out/Inkwall" && date +%N > "$out/Inkwall.Game.dll"
            """);
        // The shell only runs the fake from the PATH if it is executable; the call is guarded
        // because SetUnixFileMode throws on Windows.
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(Path.Combine(_root, "fake", "dotnet"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    public void Dispose() => Directory.Delete(_root, true);

    /// <summary>
    /// Takes a path relative to _root and creates missing folders. Carriage returns are dropped
    /// because the raw string above takes its line ends from this source, and a \r after the
    /// shebang would keep the fake from starting.
    /// </summary>
    private void Write(string path, string text)
    {
        var file = Path.Combine(_root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text.Replace("\r", ""));
    }

    /// <summary>
    /// The fake logs its line before it checks whether to fail, so failed publishes count too.
    /// Until the first call there is no log, which counts as 0.
    /// </summary>
    private int Calls => File.Exists(Path.Combine(_root, "calls")) ? File.ReadAllLines(Path.Combine(_root, "calls")).Length : 0;

    private (int Exit, string Error) Publish()
    {
        // No working directory is set, so the script itself has to place the relative .build/play
        // inside its own checkout, where the tests later change and delete files.
        var psi = new ProcessStartInfo("bash", new[] { Path.Combine(_root, "scripts", "publish-game.sh"), ".build/play" })
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // The fake's folder comes first so that it hides an installed dotnet; the rest of the PATH
        // stays for the tools the script and the fake call.
        psi.Environment["PATH"] = Path.Combine(_root, "fake") + ":" + Environment.GetEnvironmentVariable("PATH");
        psi.Environment["FAKE_CALLS"] = Path.Combine(_root, "calls");
        // The variable is always set; what makes the fake fail is whether the file it names
        // exists.
        psi.Environment["FAKE_FAIL"] = Path.Combine(_root, "fail");
        using var p = Process.Start(psi)!;
        // Standard error is drained in the background while standard output is read, since a child
        // that fills an unread pipe would block and never exit.
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the script did not finish");
        return (p.ExitCode, err.Result);
    }

    [Theory]
    [InlineData("nothing", false)]
    [InlineData("a file touched but unchanged", false)]
    [InlineData("an asset", false)]
    [InlineData("a build output inside src", false)]
    [InlineData("a source", true)]
    [InlineData("a new source", true)]
    [InlineData("a project file", true)]
    [InlineData("the shared build settings", true)]
    [InlineData("the published game, by another build", true)]
    [InlineData("the published game, removed", true)]
    public void PublishesAgainOnlyWhenWhatTheGameIsBuiltFromChanged(string change, bool publishes)
    {
        // The first publish sets the state that the change is measured against, so each case
        // starts from one call.
        Assert.Equal(0, Publish().Exit);
        Assert.Equal(1, Calls);
        var line = Path.Combine(_root, "src/Game/Line.cs");
        // "nothing" matches no case and leaves the tree alone. The labels must match the
        // InlineData texts exactly, as a mistyped one would also change nothing.
        switch (change)
        {
            case "a file touched but unchanged":
                // The time moves forward but the bytes stay, so a script that compared times alone
                // would publish here and fail.
                File.SetLastWriteTimeUtc(line, DateTime.UtcNow.AddMinutes(1));
                break;
            case "an asset":
                Write("assets/Resources/Rock.json", "{ \"name\": \"Rock\" }");
                break;
            case "a build output inside src":
                Write("src/Game/obj/Release/Game.dll", "newer");
                break;
            case "a source":
                Write("src/Game/Line.cs", "class Line { int points; }");
                break;
            case "a new source":
                Write("src/Game/Rock.cs", "class Rock {}");
                break;
            case "a project file":
                Write("src/Game/Game.csproj", "<Project Sdk=\"x\" />");
                break;
            case "the shared build settings":
                Write("Directory.Build.props", "<Project><PropertyGroup /></Project>");
                break;
            case "the published game, by another build":
                // The sources are untouched here, so the script has to notice that the output is
                // no longer what it published.
                Write(".build/play/Inkwall.Game.dll", "something else, and longer");
                break;
            case "the published game, removed":
                // Only the launcher goes and the dll stays, so finding part of the output must not
                // be enough to skip.
                File.Delete(Path.Combine(_root, ".build/play/Inkwall"));
                break;
        }

        // The second run reacts to the change and the third must stay quiet, which proves the new
        // state was recorded. A changed source gives 1, 2, 2 calls, a changed asset 1, 1, 1.
        Assert.Equal(0, Publish().Exit);
        Assert.Equal(publishes ? 2 : 1, Calls);
        Assert.Equal(0, Publish().Exit);
        Assert.Equal(publishes ? 2 : 1, Calls);
    }

    [Fact]
    public void AFailedPublishShowsTheErrorsAndIsTriedAgainNextTime()
    {
        // The fake only tests that this file exists, so it can be empty.
        Write("fail", "");
        var (exit, error) = Publish();
        Assert.Equal(1, exit);
        // The fake prints its error to standard output, so the script must pass it on to standard
        // error for it to be seen here.
        Assert.Contains("error CS1002", error);

        File.Delete(Path.Combine(_root, "fail"));
        Assert.Equal(0, Publish().Exit);
        Assert.Equal(0, Publish().Exit);
        // One failed call and one successful one make 2. The failure must not be recorded as up to
        // date, or the second run would skip; the third run adds no call.
        Assert.Equal(2, Calls);
    }
}
