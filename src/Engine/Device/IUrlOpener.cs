namespace Quarn.Engine.Device;

/// <summary>Opens a web address in the user's browser.</summary>
public interface IUrlOpener
{
    /// <summary>Opens an http or https address; false (and nothing started) for any other text.</summary>
    bool Open(string url);
}
