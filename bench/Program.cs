using System.Reflection;

namespace BriskRacer.Bench;

/// <summary>A benchmark: runs and prints "key: value" lines through <see cref="Report"/>.</summary>
public interface IBenchmark
{
    string Name { get; }
    void Run(Report report);
}

/// <summary>Prints figures as "key: value" lines, the format the README's tables are made from.</summary>
public sealed class Report
{
    public void Add(string key, double value, string format = "0.###")
        => Console.WriteLine($"{key}: {value.ToString(format, System.Globalization.CultureInfo.InvariantCulture)}");
    public void Add(string key, string value) => Console.WriteLine($"{key}: {value}");
}

public static class Program
{
    public static int Main(string[] args)
    {
        var benches = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        // --cores LIST pins the game processes a benchmark launches (as BRISK_BENCH_CORES does).
        if (args.Length == 3 && args[1] == "--cores")
        {
            Environment.SetEnvironmentVariable("BRISK_BENCH_CORES", args[2]);
            args = new[] { args[0] };
        }
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: dotnet run -c Release --project bench -- NAME | list | all [--cores LIST]");
            return 2;
        }
        string name = args[0];
        if (name == "list") { foreach (var b in benches) Console.WriteLine(b.Name); return 0; }
        var chosen = name == "all" ? benches : benches.Where(b => b.Name == name).ToList();
        if (chosen.Count == 0)
        {
            Console.Error.WriteLine($"unknown benchmark '{name}'; known: {string.Join(", ", benches.Select(b => b.Name))}");
            return 2;
        }
        var report = new Report();
        foreach (var b in chosen) b.Run(report);
        return 0;
    }
}
