namespace Quarn.Engine.Services.Ads;

/// <summary>Why an advertisement did not load.</summary>
public sealed class AdFailedToLoadEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}
