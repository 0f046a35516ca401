using Tumblo.Engine;
using Tumblo.Game;
using Tumblo.Balance;

// Plays many seeded playthroughs with a few plausible strategies, on the game's own effect table, tick
// rule and ending rule, and prints for every ending how often it is reached and how early it can be.
var runs = args.Length > 0 ? int.Parse(args[0]) : 200;
var playthroughs = args.Length > 1 ? int.Parse(args[1]) : 10;
Log.ToStderr = false;
Assets.Root = Path.Combine(AppContext.BaseDirectory, "assets");
var names = Localization.Parse("Values_en", File.ReadAllText(Assets.PathOf("text/Values_en.json")));
var endings = Simulator.LoadEndings();
Console.WriteLine($"{endings.Count} endings; {runs} seeded runs of {playthroughs} playthroughs for each of {Strategy.All.Count} strategies");

var reached = new Dictionary<int, int>();   // runs that reached the ending at least once
var earliest = new Dictionary<int, int>();  // earliest playthrough (1-based) it was reached in
var firstGame = new Dictionary<int, int>(); // runs whose first playthrough ended there
var total = 0;
foreach (var strategy in Strategy.All)
{
    for (var seed = 0; seed < runs; seed++)
    {
        total++;
        var seen = Simulator.Run(strategy, seed, playthroughs);
        foreach (var (id, at) in seen)
        {
            reached[id] = reached.GetValueOrDefault(id) + 1;
            earliest[id] = Math.Min(earliest.GetValueOrDefault(id, int.MaxValue), at);
            if (at == 1) firstGame[id] = firstGame.GetValueOrDefault(id) + 1;
        }
    }
}

Console.WriteLine();
Console.WriteLine("  id grade  reached  first-game  earliest  name   (reached: share of runs that see it; first-game: share whose first playthrough ends there)");
var unreachable = 0;
foreach (var r in endings.Values.OrderBy(r => r.ID))
{
    var hit = reached.GetValueOrDefault(r.ID);
    if (hit == 0) unreachable++;
    var at = earliest.TryGetValue(r.ID, out var e) ? e.ToString() : "never";
    Console.WriteLine($"  {r.ID,2} {r.GRADE,5} {100.0 * hit / total,7:F1}% {100.0 * firstGame.GetValueOrDefault(r.ID) / total,10:F1}% {at,9}  {(names.TryGetValue(r.NAME!, out var n) ? n : r.NAME)}");
}
Console.WriteLine();
Console.WriteLine(unreachable == 0 ? "every ending is reachable" : $"{unreachable} endings were never reached");
return unreachable == 0 ? 0 : 1;
