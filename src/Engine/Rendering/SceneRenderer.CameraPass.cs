using System.Numerics;

namespace Quarn.Engine.Rendering;

public sealed partial class SceneRenderer
{
    /// <summary>One camera's part of the frame: its renderers in drawing order and the items of those in view.</summary>
    private sealed class CameraPass
    {
        private static readonly Comparison<Queued> DrawOrder = Compare;
        private string[] _layers = [];
        private Queued[] _queue = [];
        private int _queued;
        private int[] _positionOf = [];
        private DrawItem[] _items = [];
        private int _itemCount;

        public CameraPass(Camera camera) => Camera = camera;

        public Camera Camera { get; }

        public Matrix4x4 WorldToScreen { get; private set; }

        public RectF Clip { get; private set; }

        public ReadOnlySpan<DrawItem> Items => _items.AsSpan(0, _itemCount);

        /// <summary>Whether the camera still draws the layers it drew when the pass was last built.</summary>
        public bool LayersUnchanged()
        {
            var layers = Camera.Layers;
            if (layers.Count != _layers.Length) return false;
            foreach (var layer in _layers)
                if (!layers.Contains(layer)) return false;
            return true;
        }

        /// <summary>Everything again: which renderers the camera draws, their order, their places on screen.</summary>
        public void Build(Kept[] kept, int count, in Matrix4x4 worldToScreen, RectF clip)
        {
            WorldToScreen = worldToScreen;
            Clip = clip;
            var layers = Camera.Layers;
            if (_layers.Length != layers.Count) _layers = new string[layers.Count];
            layers.CopyTo(_layers);
            if (_queue.Length < count) _queue = new Queued[count];
            if (_positionOf.Length < count) _positionOf = new int[count];
            _queued = 0;
            for (int k = 0; k < count; k++)
            {
                _positionOf[k] = -1;
                if (!layers.Contains(kept[k].Layer)) continue;
                var toScreen = kept[k].World * worldToScreen;
                _queue[_queued++] = new Queued
                {
                    Kept = k,
                    SortingOrder = kept[k].SortingOrder,
                    Z = kept[k].World.M43,
                    ToScreen = toScreen,
                    Visible = ScreenCulling.MayShow(kept[k].Mesh.Bounds, toScreen, clip),
                };
            }
            Order();
            Fill(kept);
        }

        /// <summary>
        /// The few renderers that moved: each item is rewritten in place, unless a move changed the drawing order or what
        /// is in view, which fills the items again. False when none of them is this camera's.
        /// </summary>
        public bool Update(Kept[] kept, List<int> changed)
        {
            bool refill = false, mine = false;
            for (int i = 0; i < changed.Count; i++)
            {
                int k = changed[i];
                int q = _positionOf[k];
                if (q < 0) continue;
                mine = true;
                ref var entry = ref _queue[q];
                entry.Z = kept[k].World.M43;
                entry.ToScreen = kept[k].World * WorldToScreen;
                bool visible = ScreenCulling.MayShow(kept[k].Mesh.Bounds, entry.ToScreen, Clip);
                if (visible != entry.Visible) refill = true;
                entry.Visible = visible;
            }
            // The rest kept their keys, so the queue is still in order when every moved one is with its neighbours.
            for (int i = 0; i < changed.Count; i++)
            {
                int q = _positionOf[changed[i]];
                if (q < 0) continue;
                if ((q > 0 && Compare(_queue[q - 1], _queue[q]) > 0) || (q + 1 < _queued && Compare(_queue[q], _queue[q + 1]) > 0))
                {
                    Order();
                    refill = true;
                    break;
                }
            }
            if (refill)
            {
                Fill(kept);
                return true;
            }
            for (int i = 0; i < changed.Count; i++)
            {
                int q = _positionOf[changed[i]];
                if (q >= 0 && _queue[q].Visible) _items[_queue[q].Item] = Item(kept, _queue[q]);
            }
            return mine;
        }

        // A still board is already in order: checking costs one pass, sorting again many.
        private void Order()
        {
            var queue = _queue.AsSpan(0, _queued);
            for (int q = 1; q < queue.Length; q++)
            {
                if (Compare(queue[q - 1], queue[q]) <= 0) continue;
                queue.Sort(DrawOrder);
                break;
            }
            for (int q = 0; q < queue.Length; q++) _positionOf[queue[q].Kept] = q;
        }

        private void Fill(Kept[] kept)
        {
            if (_items.Length < _queued) _items = new DrawItem[Math.Max(_queued, _items.Length * 2)];
            _itemCount = 0;
            for (int q = 0; q < _queued; q++)
            {
                ref var entry = ref _queue[q];
                if (!entry.Visible) continue;
                entry.Item = _itemCount;
                _items[_itemCount++] = Item(kept, entry);
            }
            Array.Clear(_items, _itemCount, _items.Length - _itemCount);
        }

        private DrawItem Item(Kept[] kept, in Queued entry) =>
            DrawList.MeshItem(kept[entry.Kept].Mesh, kept[entry.Kept].Material, entry.ToScreen, Clip);

        private static int Compare(Queued a, Queued b)
        {
            int c = a.SortingOrder.CompareTo(b.SortingOrder);
            if (c != 0) return c;
            c = b.Z.CompareTo(a.Z);
            return c != 0 ? c : a.Kept.CompareTo(b.Kept);
        }
    }

    /// <summary>A renderer in one camera's drawing order: its keys, its place on screen and its item, if in view.</summary>
    private struct Queued
    {
        public int Kept;
        public int SortingOrder;
        public float Z;
        public Matrix4x4 ToScreen;
        public bool Visible;
        public int Item;
    }
}
