using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Device;

/// <summary>
/// The opener of runs with no desktop (headless runs, tests): it checks links as the real one
/// does, then keeps and logs each accepted one instead of opening a browser.
/// </summary>
public sealed class RecordingLinkOpener(Log log) : ILinkOpener
{
    private readonly List<string> _opened = [];

    /// <summary>The accepted addresses, in the order they were asked for.</summary>
    public IReadOnlyList<string> Opened => _opened;

    public void Open(string? address)
    {
        if (!WebLink.Accept(address, log, out Uri? uri))
        {
            return;
        }
        _opened.Add(uri.AbsoluteUri);
        log.Info($"Link not opened in this run: {uri.AbsoluteUri}");
    }
}
