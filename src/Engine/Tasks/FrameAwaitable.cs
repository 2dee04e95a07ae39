using System.Runtime.CompilerServices;

namespace Quarn.Engine.Tasks;

/// <summary>What a <see cref="FrameAwaitable"/> waits for.</summary>
public enum WaitKind
{
    NextFrame,
    NextPhysicsStep,
    GameDelay,
    RealDelay,

    /// <summary>Real time measured both by frames and by the machine's wall clock.</summary>
    WallDelay,
}

/// <summary>An await that resumes on the main thread at the host's next matching resume point.</summary>
public readonly struct FrameAwaitable
{
    private readonly FrameScheduler _scheduler;
    private readonly WaitKind _kind;
    private readonly double _seconds;
    private readonly CancellationToken _token;

    internal FrameAwaitable(FrameScheduler scheduler, WaitKind kind, double seconds, CancellationToken token)
    {
        _scheduler = scheduler;
        _kind = kind;
        _seconds = seconds;
        _token = token;
    }

    public Awaiter GetAwaiter() => new(this);

    /// <summary>Awaiter; a cancelled token ends the wait with <see cref="OperationCanceledException"/> at the resume point.</summary>
    public readonly struct Awaiter : ICriticalNotifyCompletion
    {
        private readonly FrameAwaitable _owner;

        internal Awaiter(FrameAwaitable owner) => _owner = owner;

        public bool IsCompleted => false;

        public void GetResult() => _owner._token.ThrowIfCancellationRequested();

        public void OnCompleted(Action continuation) => Schedule(continuation);

        public void UnsafeOnCompleted(Action continuation) => Schedule(continuation);

        private void Schedule(Action continuation)
        {
            var s = _owner._scheduler;
            switch (_owner._kind)
            {
                case WaitKind.NextFrame: s.OnNextFrame(continuation); break;
                case WaitKind.NextPhysicsStep: s.OnNextPhysicsStep(continuation); break;
                case WaitKind.GameDelay: s.OnDelay(_owner._seconds, false, continuation, _owner._token); break;
                case WaitKind.WallDelay: s.OnWallDelay(_owner._seconds, continuation, _owner._token); break;
                default: s.OnDelay(_owner._seconds, true, continuation, _owner._token); break;
            }
        }
    }
}
