namespace Gravemarch.Game.Tests;

/// <summary>
/// The trait that marks the bot's long level runs, so the everyday loop can skip them with
/// <c>dotnet test --filter "Speed!=Slow"</c>; CI runs everything.
/// </summary>
internal static class SlowTests
{
    public const string Trait = "Speed";
    public const string Slow = "Slow";
}
