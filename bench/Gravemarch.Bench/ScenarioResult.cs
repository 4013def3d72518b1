namespace Gravemarch.Bench;

internal sealed record ScenarioResult(string Summary);
