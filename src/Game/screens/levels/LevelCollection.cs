using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Tasks;
using Quarn.Engine.Templates;
using QuarnPuzzle.Core.View;
using QuarnPuzzle.Model.Levels;

namespace QuarnPuzzle.Screens.Levels;

/// <summary>The level grid: binds a category's levels over frames, reusing views in place and creating a few per frame.</summary>
public sealed class LevelCollection : CollectionView<LevelModel, LevelViewModel>
{
    [TemplateField] private int _itemCreatePreTick = 6;
    private CancellationTokenSource? _tokenSource;

    /// <summary>The most views created in one frame.</summary>
    public int ItemCreatePerTick
    {
        get => _itemCreatePreTick;
        set => _itemCreatePreTick = value;
    }

    /// <summary>Raised for each view bound by <see cref="BindAsync"/>, with its position (used for the appear stagger).</summary>
    public Action<LevelViewModel, int>? OnBound;

    /// <summary>
    /// Makes the grid show <paramref name="models"/> with cells of <paramref name="cellSize"/>; a newer call cancels this
    /// one at its next step. Views are reused in place, at most <see cref="ItemCreatePerTick"/> are created per frame,
    /// and the surplus is returned to the pool. Main thread.
    /// </summary>
    public async Task BindAsync(IEnumerable<LevelModel> models, Vector2 cellSize)
    {
        if (_tokenSource != null)
        {
            _tokenSource.Cancel();
            _tokenSource.Dispose();
        }
        var source = new CancellationTokenSource();
        _tokenSource = source;
        var token = source.Token;
        var list = models as IReadOnlyList<LevelModel> ?? models.ToList();
        int n = list.Count;
        int count = Math.Max(n, Count);
        int created = 0;
        for (int i = 0; i < count; i++)
        {
            token.ThrowIfCancellationRequested();
            if (i < n)
            {
                LevelViewModel view;
                if (i < Count)
                {
                    view = this[i];
                    view.Model = list[i];
                }
                else
                {
                    if (created >= _itemCreatePreTick)
                    {
                        await Await.NextFrame(token);
                        created = 0;
                        token.ThrowIfCancellationRequested();
                    }
                    view = Add(list[i]);
                    created++;
                }
                view.UpdateSize(cellSize);
                view.UpdateDynamic();
                OnBound?.Invoke(view, i);
            }
            else
            {
                RemoveLast();
            }
        }
    }
}
