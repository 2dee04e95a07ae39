namespace Quarn.Engine.Services.Ads;

/// <summary>A request for one advertisement; it carries no options.</summary>
public sealed class AdRequest
{
}
