/*
 * Takes the file name from the last segment of the GameLinks.PrivacyPolicy address and reads that
 * page from the privacy folder beside the assembly, so renaming just one of them fails the test.
 */
using Gravemarch.Game.Shared;

namespace Gravemarch.Desktop.Tests.Device;

public sealed class PrivacyPageTests
{
    [Fact]
    public void The_privacy_policy_the_link_points_at_ships_beside_the_program()
    {
        string name = new Uri(GameLinks.PrivacyPolicy).Segments[^1];
        string page = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "privacy", name));

        Assert.Contains("collects nothing", page, StringComparison.Ordinal);
        Assert.Contains("only on", page, StringComparison.Ordinal);
        Assert.Contains("no tracking", page, StringComparison.Ordinal);
        Assert.Contains("no network connections", page, StringComparison.Ordinal);
    }
}
