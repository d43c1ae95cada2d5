using Splatway.Bench;

// Benchmarks run in Release: dotnet run -c Release --project bench/Splatway.Bench -- [name ...]
var all = typeof(IBenchmark).Assembly.GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

if (args.Length == 0 || args.Contains("--help"))
{
    Console.Out.WriteLine("usage: Splatway.Bench NAME... | all");
    foreach (IBenchmark b in all)
    {
        Console.Out.WriteLine($"  {b.Name,-12} {b.Description}");
    }
    return args.Length == 0 ? 2 : 0;
}

#if DEBUG
Console.Out.WriteLine("warning: a Debug build; figures mean little. Use -c Release.");
#endif

var chosen = args.Contains("all") ? all : all.Where(b => args.Contains(b.Name)).ToList();
var unknown = args.Where(a => a != "all" && all.All(b => b.Name != a)).ToList();
if (unknown.Count > 0)
{
    Console.Error.WriteLine($"unknown benchmark: {string.Join(", ", unknown)}");
    return 2;
}
foreach (IBenchmark b in chosen)
{
    Console.Out.WriteLine($"== {b.Name}: {b.Description}");
    b.Run(Console.Out);
}
return 0;

