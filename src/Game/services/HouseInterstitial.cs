using Quarn.Engine.Core;
using Quarn.Engine.Logging;
using Quarn.Engine.Rendering;
using Quarn.Engine.Services.Ads;
using Quarn.Engine.Tasks;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Localization;
using QuarnPuzzle.Model.Levels;

namespace QuarnPuzzle.Services;

/// <summary>One house advertisement: loads the picture of a level of another category, then shows it once.</summary>
internal sealed class HouseInterstitial : IInterstitialAd
{
    /// <summary>A picture that takes longer than this (real seconds) counts as a failed load.</summary>
    public const double LoadTimeoutSeconds = 10;

    private readonly HouseAdNetwork _network;
    private LevelModel? _level;
    private Sprite? _picture;
    private bool _loading;
    private bool _shown;

    public HouseInterstitial(HouseAdNetwork network) => _network = network;

    public event EventHandler? Loaded;
    public event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad;
    public event EventHandler? Opening;
    public event EventHandler? Closed;
    public event EventHandler? LeftApplication;

    public bool IsLoaded => _picture != null && !_shown;

    internal bool IsLoading => _loading;

    public LevelModel? Level => _level;

    public void LoadAd(AdRequest request)
    {
        if (_loading || _picture != null) return;
        _loading = true;
        _ = LoadAsync();
    }

    public void Show()
    {
        if (!IsLoaded) return;
        // Never the category the player has just finished a picture of: that advert is dropped, as a failed load is.
        if (_network.JustPlayed(_level!.Def.Category))
        {
            _picture = null;
            Fail("it showed the category just played");
            return;
        }
        _shown = true;
        Opening?.Invoke(this, EventArgs.Empty);
        _network.View.Present(this, _picture!, CategoryName(_level!.Def.Category));
    }

    /// <summary>
    /// The player has just finished a picture of this advert's category: another category is picked and loaded now,
    /// while the player looks at the finished picture. Raises nothing; the advert counts as loaded again once it is.
    /// </summary>
    internal void Repick()
    {
        if (_shown || _level == null) return;
        _picture = null;
        if (_loading) return;
        _loading = true;
        _ = LoadAsync();
    }

    /// <summary>The player closed the card.</summary>
    internal void OnViewClosed() => Closed?.Invoke(this, EventArgs.Empty);

    /// <summary>The player clicked the card: the category opens and the advertisement is over.</summary>
    internal void OnViewClicked()
    {
        LeftApplication?.Invoke(this, EventArgs.Empty);
        try { _network.OnCategoryChosen(_level!.Def.Category); }
        catch (Exception e) { Log.Exception(e); }
        Closed?.Invoke(this, EventArgs.Empty);
    }

    private async Task LoadAsync()
    {
        try
        {
            // The first advert is asked for while the game is still starting, before the catalogue exists.
            await Await.NextFrame();
            Sprite? loaded = null;
            // A completion while the picture loads may make its category the one just played: then once more.
            for (int attempt = 0; attempt < 2 && loaded == null; attempt++)
            {
                _level = _network.PickLevel();
                if (_level == null)
                {
                    Fail("no other category to show");
                    return;
                }
                using var cancel = new CancellationTokenSource();
                var picture = _level.GetSprite(cancel.Token);
                double until = Now + LoadTimeoutSeconds;
                while (!picture.IsCompleted && Now < until) await Await.NextFrame();
                if (!picture.IsCompletedSuccessfully)
                {
                    cancel.Cancel();
                    Fail(picture.IsFaulted ? picture.Exception!.GetBaseException().Message : "the picture took too long");
                    return;
                }
                if (!_network.JustPlayed(_level.Def.Category)) loaded = picture.Result;
            }
            if (loaded == null)
            {
                Fail("only the category just played could be shown");
                return;
            }
            _picture = loaded;
            _loading = false;
            _network.LoadedLevels.Add(_level!);
            Loaded?.Invoke(this, EventArgs.Empty);
        }
        catch (Exception e)
        {
            Fail(e.Message);
        }
    }

    private void Fail(string why)
    {
        _loading = false;
        Log.Info("House advert not loaded: " + why);
        FailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(why));
    }

    private string CategoryName(Category category) => _network.CategoryName(category);

    // The machine's clock: a headless run makes frames far faster than real time, which would cut the deadline short.
    private double Now => _network.WallSeconds;
}
