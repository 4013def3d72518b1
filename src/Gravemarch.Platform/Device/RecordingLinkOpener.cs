using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Device;

/// <summary>
/// The opener of runs with no desktop (headless runs, tests): it checks links as the real one
/// does, then keeps and logs each accepted one instead of opening a browser. One made to fail
/// stands for a desktop with no opener.
/// </summary>
public sealed class RecordingLinkOpener(Log log, string pageFolder) : ILinkOpener
{
    private readonly List<string> _opened = [];
    private readonly List<string> _openedFolders = [];

    public RecordingLinkOpener(Log log)
        : this(log, ShippedPage.ProgramFolder)
    {
    }

    /// <summary>Accepted links are refused as a desktop without an opener would refuse them.</summary>
    public bool Fails { get; init; }

    /// <summary>The accepted addresses, in the order they were asked for.</summary>
    public IReadOnlyList<string> Opened => _opened;

    /// <summary>The accepted folders' full paths, in the order they were asked for.</summary>
    public IReadOnlyList<string> OpenedFolders => _openedFolders;

    public bool Open(string? address)
    {
        if (!WebLink.Accept(address, pageFolder, log, out Uri? uri))
        {
            return false;
        }
        if (Fails)
        {
            log.Warning($"Cannot open {uri.AbsoluteUri}: this run has no opener.");
            return false;
        }
        _opened.Add(uri.AbsoluteUri);
        log.Info($"Link not opened in this run: {uri.AbsoluteUri}");
        return true;
    }

    public bool OpenFolder(string? folder)
    {
        if (!OpenableFolder.Accept(folder, log, out string? full))
        {
            return false;
        }
        if (Fails)
        {
            log.Warning($"Cannot open the folder {full}: this run has no opener.");
            return false;
        }
        _openedFolders.Add(full);
        log.Info($"Folder not opened in this run: {full}");
        return true;
    }
}
