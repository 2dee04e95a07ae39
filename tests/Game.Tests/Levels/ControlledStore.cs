using System.Collections.Concurrent;
using Quarn.Engine.Core;
using Quarn.Engine.Pictures;

namespace QuarnPuzzle.Tests.Levels;

/// <summary>A picture store whose answers the test decides: files by id, failures, or downloads held until released.</summary>
internal sealed class ControlledStore : IPictureStore
{
    private readonly object _gate = new();
    private int _active;

    public ConcurrentDictionary<string, byte[]> Files { get; } = new();

    /// <summary>When set, every download fails with this error.</summary>
    public volatile string? FailWith;

    /// <summary>When true, each download waits until the test completes its gate in <see cref="Held"/>.</summary>
    public volatile bool Hold;

    public ConcurrentQueue<TaskCompletionSource> Held { get; } = new();

    /// <summary>The ids asked for, with the host's real time when each download began.</summary>
    public ConcurrentQueue<(string Id, double At)> Downloads { get; } = new();

    public int MaxConcurrent { get; private set; }

    public int Listings;

    public Task<IReadOnlyList<PictureFile>> ListFolderAsync(string folderId, CancellationToken token = default)
    {
        Interlocked.Increment(ref Listings);
        return Task.FromResult<IReadOnlyList<PictureFile>>(Array.Empty<PictureFile>());
    }

    public async Task DownloadAsync(string fileId, Stream destination, CancellationToken token = default)
    {
        Downloads.Enqueue((fileId, EngineHost.Current.Time.RealTime));
        lock (_gate) MaxConcurrent = Math.Max(MaxConcurrent, ++_active);
        try
        {
            if (Hold)
            {
                var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                Held.Enqueue(gate);
                await gate.Task.ConfigureAwait(false);
            }
            if (FailWith is { } error) throw new PictureStoreException(error);
            if (!Files.TryGetValue(fileId, out var bytes)) throw new PictureStoreException($"No file {fileId}.");
            await destination.WriteAsync(bytes, token).ConfigureAwait(false);
        }
        finally
        {
            lock (_gate) _active--;
        }
    }

    /// <summary>Lets every held download go on, and holds no more.</summary>
    public void ReleaseAll()
    {
        Hold = false;
        while (ReleaseOne()) { }
    }

    /// <summary>Lets the oldest held download go on; false when none is waiting.</summary>
    public bool ReleaseOne()
    {
        if (!Held.TryDequeue(out var gate)) return false;
        gate.SetResult();
        return true;
    }
}
