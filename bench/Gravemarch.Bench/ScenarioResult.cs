namespace Gravemarch.Bench;

/// <summary>A scenario's summary line, and why its figures do not stand when it did not measure what it says.</summary>
internal sealed record ScenarioResult(string Summary, string? Failure = null);
