using Inkwall.Engine.Logging;

namespace Inkwall.Engine.Content;

/// <summary>
/// One load of a template with everything nested in it: how many objects it has made so far. A template that
/// grows past <see cref="MaxObjects"/> (templates that nest others several times over, level after level) is
/// cut off there instead of exhausting memory.
/// </summary>
internal sealed class TemplateBuild
{
    /// <summary>The most objects one template may expand to; the largest real level has a few hundred.</summary>
    public const int MaxObjects = 20_000;

    /// <summary>The deepest chain of templates nesting one another; real ones nest two or three.</summary>
    public const int MaxNesting = 32;

    public TemplateBuild(string resource) => Resource = resource;

    /// <summary>The template being loaded (the outermost one).</summary>
    public string Resource { get; }

    public int Objects { get; private set; }

    /// <summary>True once the budget ran out: nothing more is built.</summary>
    public bool OverBudget { get; private set; }

    /// <summary>Counts <paramref name="n"/> more objects; false (logged once, and over budget from then on) when that is too many.</summary>
    public bool Count(int n)
    {
        if (OverBudget)
            return false;
        Objects += n;
        OverBudget = Objects > MaxObjects;
        if (OverBudget)
            Log.Error($"template '{Resource}' grows past {MaxObjects} objects (nested templates included); the rest of it is skipped");
        return !OverBudget;
    }
}
