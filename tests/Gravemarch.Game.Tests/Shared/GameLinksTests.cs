/*
 * Passes the configured page links through WebLink.TryParse and requires https, so an unusable
 * link fails here before a player opens it.
 */
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Device;

namespace Gravemarch.Game.Tests.Shared;

public class GameLinksTests
{
    [Theory]
    [InlineData(GameLinks.GamePage)]
    [InlineData(GameLinks.DeveloperPage)]
    [InlineData(GameLinks.PrivacyPolicy)]
    public void Every_configured_link_is_one_the_openers_accept(string link)
    {
        Assert.True(WebLink.TryParse(link, out Uri? uri), link);
        Assert.Equal(Uri.UriSchemeHttps, uri.Scheme);
    }
}
