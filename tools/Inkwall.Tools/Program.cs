using System.Reflection;

namespace Inkwall.Tools;

/// <summary>A tool command such as "config pack" or "bench frame-loop"; found by reflection.</summary>
public interface IToolCommand
{
    /// <summary>The words that name the command ("bench frame-loop").</summary>
    string Name { get; }

    /// <summary>One line for the usage list.</summary>
    string Summary { get; }

    /// <summary>Runs with the arguments after the name; returns the process exit code.</summary>
    int Run(string[] args);
}

public static class Program
{
    public static int Main(string[] args)
    {
        var commands = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IToolCommand).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IToolCommand)Activator.CreateInstance(t)!)
            .OrderBy(c => c.Name, StringComparer.Ordinal)
            .ToList();
        // Longest name first, so "levels check" wins over a hypothetical "levels".
        foreach (var c in commands.OrderByDescending(c => c.Name.Split(' ').Length))
        {
            var words = c.Name.Split(' ');
            if (args.Length >= words.Length && words.SequenceEqual(args.Take(words.Length), StringComparer.Ordinal))
                return c.Run(args.Skip(words.Length).ToArray());
        }
        Console.Error.WriteLine(args.Length == 0 ? "usage: Inkwall.Tools COMMAND [ARGS]" : $"unknown command: {string.Join(' ', args)}");
        foreach (var c in commands)
            Console.Error.WriteLine($"  {c.Name,-20} {c.Summary}");
        return 2;
    }

    internal static Assembly Assembly => typeof(Program).Assembly;
}
