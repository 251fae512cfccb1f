/*
 * Runs two child processes in turn: a Release build of the desktop project into its own folder,
 * then the built game, which writes the PNG itself. Run fixes that order and returns the first
 * non-zero exit code unchanged, while Exec starts each process and blocks until it ends. Success
 * takes both a zero exit code from the game and a file at the output path.
 */
using System.Diagnostics;
using Inkwall.Tools.Config;

namespace Inkwall.Tools.Levels;

/// <summary>
/// "levels sheet OUT.png": builds the game and runs its level-sheet entry (under Xvfb when there is no
/// display), which draws every level's first frame with its hint laid over faintly into one PNG.
/// </summary>
public sealed class LevelsSheetCommand : IToolCommand
{
    public string Name => "levels sheet";

    public string Summary => "contact sheet of every level's first frame (hint drawn faintly) as a PNG";

    public int Run(string[] args)
    {
        // An argument with a leading dash is refused, so a mistyped option does not become a file
        // name.
        if (args.Length > 1 || (args.Length == 1 && args[0].StartsWith('-')))
        {
            Console.Error.WriteLine("usage: levels sheet [OUT.png]");
            return 2;
        }
        var root = RepositoryRoot.Find();
        var output = Path.GetFullPath(args.Length > 0 ? args[0] : Path.Combine(root, "artifacts", "levels-sheet.png"));
        Directory.CreateDirectory(Path.GetDirectoryName(output)!);
        var build = Path.Combine(Environment.GetEnvironmentVariable("INKWALL_BUILD_ROOT") ?? Path.Combine(root, ".build"), "sheet");
        var code = Exec("dotnet", new[] { "build", Path.Combine(root, "src", "Inkwall.Desktop"), "-c", "Release", "-o", build, "--nologo", "-v", "quiet", "-clp:ErrorsOnly" });
        if (code != 0)
            return code;
        var data = Directory.CreateTempSubdirectory("inkwall-sheet-").FullName;
        try
        {
            // A picture left by an earlier run would satisfy the File.Exists check below, so it
            // goes before the game starts.
            File.Delete(output);
            var game = new List<string> { "dotnet", Path.Combine(build, "Inkwall.dll"), "--assets", Path.Combine(root, "assets"), "--data-dir", data, "--size", "270x480", "--levels-sheet", output };
            var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
            var cmd = hasDisplay ? game : new List<string> { "xvfb-run", "-a", "-s", "-screen 0 1280x1024x24" }.Concat(game).ToList();
            code = Exec(cmd[0], cmd.Skip(1).ToArray());
            if (code != 0)
                return code;
            if (!File.Exists(output))
            {
                Console.Error.WriteLine($"levels sheet: the game wrote no {output}");
                return 1;
            }
            return 0;
        }
        finally
        {
            // Runs on the early returns as well, so a failed game run leaves no data folder
            // behind.
            Directory.Delete(data, true);
        }
    }

    private static int Exec(string file, IEnumerable<string> args)
    {
        // ArgumentList hands over each entry as one argument, so paths with spaces need no
        // quoting.
        var psi = new ProcessStartInfo(file) { UseShellExecute = false };
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            // A program that cannot be started, such as a missing xvfb-run, ends as exit code 1
            // instead of an exception.
            Console.Error.WriteLine($"levels sheet: cannot start {file}: {e.Message}");
            return 1;
        }
    }
}
