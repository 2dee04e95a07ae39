using Quarn.Engine.Core;
using Quarn.Engine.Tasks;

namespace QuarnPuzzle.Core.Common;

/// <summary>Frame-stepped progress for animations written as tasks.</summary>
public static class ExecuteUtils
{
    /// <summary>Calls <paramref name="onUpdate"/> with 0 at once, then once per frame with a progress rising to exactly 1 over <paramref name="duration"/> seconds.</summary>
    public static async Task DeltaUpdate(Action<float> onUpdate, float duration, CancellationToken token, bool useUnscaledDeltaTime = false)
    {
        float p = 0f;
        float r = 1f / duration;
        onUpdate(0f);
        var time = EngineHost.Current.Time;
        while (p < 1f)
        {
            await Await.NextFrame();
            token.ThrowIfCancellationRequested();
            float dt = useUnscaledDeltaTime ? time.UnscaledDeltaTime : time.DeltaTime;
            p = Clamp01(p + Clamp01(r * dt));
            onUpdate(p);
        }
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 1f : Math.Clamp(v, 0f, 1f);
}
