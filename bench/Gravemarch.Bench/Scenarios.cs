/*
 * Maps each command-line name to the method that runs that scenario, so a caller looks a name up
 * and then invokes the delegate itself.
 */
using System.Diagnostics.CodeAnalysis;

namespace Gravemarch.Bench;

/// <summary>The benchmark scenarios by the name given on the command line.</summary>
internal static class Scenarios
{
    /// <summary>
    /// Matching is case-sensitive. The `OnceName` entry must stay: `StartupScenario.Run` starts
    /// this program again with that name for each cold start.
    /// </summary>
    private static readonly Dictionary<string, Func<ScenarioResult>> All = new(StringComparer.Ordinal)
    {
        ["engine"] = EngineScenario.Run,
        ["zombies"] = ZombiesScenario.Run,
        ["zombies-1000"] = ZombiesScenario.RunThousand,
        ["weapons"] = WeaponsScenario.Run,
        ["mix"] = MixScenario.Run,
        ["render"] = RenderScenario.Run,
        ["render-1080"] = RenderScenario.RunFullHd,
        ["render-smooth"] = RenderScenario.RunSmooth,
        ["render-msaa"] = RenderScenario.RunMultisample,
        ["render-no-msaa"] = RenderScenario.RunWithoutMsaa,
        ["reload"] = ReloadScenario.Run,
        ["reload-window"] = ReloadScenario.RunWindowed,
        ["startup"] = StartupScenario.Run,
        [StartupScenario.OnceName] = StartupScenario.Once,
    };

    /// <summary>
    /// Includes `startup-once`, the startup scenario's child-process entry.
    /// </summary>
    public static IEnumerable<string> Names => All.Keys;

    /// <summary>
    /// On false, `run` is null; a null name throws.
    /// </summary>
    public static bool TryGet(string name, [NotNullWhen(true)] out Func<ScenarioResult>? run) => All.TryGetValue(name, out run);
}
