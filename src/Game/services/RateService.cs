using Quarn.Engine.Core;
using Quarn.Engine.Device;
using Quarn.Engine.Logging;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Save;

namespace QuarnPuzzle.Services;

/// <summary>
/// Whether the player may be asked to rate the game: at most once per run, never again after they chose to rate
/// (the record "Rated"). The store page is the setting <see cref="StoreUrlSetting"/>; without one there is nothing to open.
/// </summary>
public sealed class RateService : IInitializable
{
    public const string StoreUrlSetting = "Rating:StoreUrl";

    [Inject] private IServiceSaves _puzzleGameSave = null!;
    [Inject] private EngineHost _host = null!;
    private bool _dontShowInThisSession;
    private ObjectSaveAdapter<RateState>? _ratedState;
    private Uri? _storeUrl;

    /// <summary>True while the prompt was not shown in this run and the player never rated.</summary>
    public bool CanBeShow => !_dontShowInThisSession && !RatedState.Data.Rated;

    public bool IsRated => RatedState.Data.Rated;

    /// <summary>The store page to open, or null when none is set (or it is not an http/https address).</summary>
    public Uri? StoreUrl => _storeUrl;

    private ObjectSaveAdapter<RateState> RatedState =>
        _ratedState ?? throw new InvalidOperationException("RateService is used before its Initialize step.");

    public void Initialize()
    {
        _ratedState = _puzzleGameSave.Rated;
        var text = _host.Settings.Get(StoreUrlSetting);
        if (text == null) return;
        if (WebAddress.TryParse(text, out var uri)) _storeUrl = uri;
        else Log.Warning($"{StoreUrlSetting} is not an http or https address; the rate button stays hidden.");
    }

    /// <summary>The prompt was shown: not again in this run.</summary>
    public void RateShowed() => _dontShowInThisSession = true;

    /// <summary>The player chose to rate: stored at once, never offered again.</summary>
    public void Rated()
    {
        RatedState.Data.Rated = true;
        RatedState.Flush();
    }

    /// <summary>Opens the store page in the browser; false when no page is set.</summary>
    public bool OpenStorePage() => _storeUrl != null && _host.UrlOpener.Open(_storeUrl.AbsoluteUri);
}
