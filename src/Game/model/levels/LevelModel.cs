using Quarn.Engine.Core;
using Quarn.Engine.Logging;
using Quarn.Engine.Rendering;
using Quarn.Engine.Tasks;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.UI;

namespace QuarnPuzzle.Model.Levels;

/// <summary>One level at run time: its data, its saved state and its one shared picture load.</summary>
public sealed class LevelModel
{
    /// <summary>Wait before the second attempt after a failed load; doubled after each further failure.</summary>
    public const double FirstRetryDelay = 0.5;

    public const double MaxRetryDelay = 30;

    [Inject] private LevelImageService _levelImageService = null!;
    [Inject] private EngineHost _host = null!;
    private Task<Sprite>? _sprite;
    private Task<Sprite>? _blurred;
    private double _retryDelay = FirstRetryDelay;
    private double _nextAttemptAt;

    /// <summary>Made by the level service, which injects it.</summary>
    public LevelModel(LevelDef def, LevelState state)
    {
        Def = def;
        State = state;
    }

    /// <summary>The state object of the stored list; changes reach the store with its next flush.</summary>
    public LevelState State { get; }

    public LevelDef Def { get; }

    public event Action<LevelModel>? EventLevelComplete;

    public bool IsLock => State.Lock;

    public bool IsPassed => State.Passed;

    /// <summary>The picture, with a token that is never cancelled.</summary>
    public Task<Sprite> Sprite => GetSprite(CancellationToken.None);

    /// <summary>Called when the level's puzzle is completed.</summary>
    public void Complete() => EventLevelComplete?.Invoke(this);

    /// <summary>
    /// The level's picture. All requests share one load; a failed load is tried again after a pause that grows from
    /// 0.5 s to 30 s. Ends cancelled when the token is, and with <see cref="PictureRecordException"/> at once for a level
    /// whose picture can never load. Main thread only.
    /// </summary>
    public Task<Sprite> GetSprite(CancellationToken token) => Load(token, blurred: false);

    /// <summary>
    /// The level's picture blurred once into a small copy, for showing it only blurred (a locked level's glimpse);
    /// shared and tried again as <see cref="GetSprite"/>'s. Main thread only.
    /// </summary>
    public Task<Sprite> GetBlurredSprite(CancellationToken token) => Load(token, blurred: true);

    private async Task<Sprite> Load(CancellationToken token, bool blurred)
    {
        // From this request's first failed load until it ends, the connection banner stays up.
        NeedInternetConnectionNotifier? held = null;
        try
        {
            return await LoadWithRetries(token, blurred, notifier => held ??= Hold(notifier));
        }
        finally
        {
            held?.ReleaseRetrying();
        }
    }

    private static NeedInternetConnectionNotifier? Hold(NeedInternetConnectionNotifier? notifier)
    {
        notifier?.HoldWhileRetrying();
        return notifier;
    }

    private async Task<Sprite> LoadWithRetries(CancellationToken token, bool blurred, Action<NeedInternetConnectionNotifier?> failed)
    {
        while (true)
        {
            var load = blurred ? _blurred : _sprite;
            bool own = false;
            if (load == null || load.IsCanceled || load.IsFaulted)
            {
                double wait = _nextAttemptAt - Now;
                if (wait > 0)
                {
                    await Await.WallDelay(wait, token);
                    continue;
                }
                load = _levelImageService.Get(this, token, blurred);
                if (blurred) _blurred = load;
                else _sprite = load;
                own = true;
            }
            try
            {
                // Polled, not awaited: the load is shared, and a task awaited by several callers resumes all but the
                // first on the thread pool.
                var sprite = await Await.Poll(load);
                if (own) token.ThrowIfCancellationRequested();
                _retryDelay = FirstRetryDelay;
                return sprite;
            }
            catch (OperationCanceledException) when (own || token.IsCancellationRequested)
            {
                throw;
            }
            catch (PictureRecordException)
            {
                throw;
            }
            catch (Exception e) when (own)
            {
                Log.Error($"<color=red>Picture of level {Def.Id} failed: {OutsideText.Clip(e.Message, 400)} Next try in {_retryDelay:0.#} s.</color>");
                _nextAttemptAt = Now + _retryDelay;
                _retryDelay = Math.Min(_retryDelay * 2, MaxRetryDelay);
                failed(_levelImageService.ConnectionNotifier);
            }
            catch (Exception)
            {
                // Another request's load failed or was cancelled; this request starts or joins the next one.
                if (load.IsFaulted) failed(_levelImageService.ConnectionNotifier);
            }
        }
    }

    // The machine's clock: frames are the backend's word, and a headless run makes them far faster than real time.
    private double Now => _host.Time.WallSeconds;
}
