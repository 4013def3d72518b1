using Gravemarch.Bench;

// One scenario per run, so each measures a cold process the same way.
if (args.Length != 1 || !Scenarios.TryGet(args[0], out Func<ScenarioResult>? run))
{
    Console.Error.WriteLine($"usage: Gravemarch.Bench <{string.Join('|', Scenarios.Names)}>");
    return 2;
}
ScenarioResult result = run();
Console.WriteLine(result.Summary);
if (result.Failure is not null)
{
    Console.Error.WriteLine(result.Failure);
    return 1;
}
return 0;
