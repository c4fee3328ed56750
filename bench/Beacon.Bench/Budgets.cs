namespace Beacon.Bench;

/// <summary>
/// Budgets that do not depend on the machine's speed (bytes allocated, draw calls): each is printed with its limit and
/// a broken one makes the bench exit with a failure. Timings and their ratios are printed by the benches, never checked
/// here, since the machines are shared and noisy.
/// </summary>
public static class Budgets
{
    private static readonly List<string> Broken = [];

    public static bool AnyBroken => Broken.Count > 0;

    /// <summary>Records <paramref name="value"/> against <paramref name="limit"/> (at most); returns the verdict for the line.</summary>
    public static string Check(string name, double value, double limit)
    {
        if (value > limit)
        {
            Broken.Add($"{name}: {value:0.####} (budget {limit:0.##})");
            return $"OVER BUDGET {limit:0.##}";
        }
        return $"budget {limit:0.##}";
    }

    /// <summary>Prints the broken budgets, if any, and gives the process's exit code.</summary>
    public static int Report()
    {
        if (Broken.Count == 0)
        {
            Console.WriteLine("budgets: all kept");
            return 0;
        }
        Console.WriteLine($"budgets: {Broken.Count} broken");
        foreach (var line in Broken)
        {
            Console.WriteLine("  " + line);
        }
        return 1;
    }
}
