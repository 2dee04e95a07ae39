namespace Quarn.Engine.Device;

/// <summary>Keeps the addresses it was asked to open; headless runs and tests use it, so no browser starts.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> _opened = new();

    public IReadOnlyList<string> Opened => _opened;

    public bool Open(string url)
    {
        if (!WebAddress.TryParse(url, out var uri)) return false;
        _opened.Add(uri.AbsoluteUri);
        return true;
    }
}
