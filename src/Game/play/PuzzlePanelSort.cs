using System.Numerics;

namespace QuarnPuzzle.Play;

/// <summary>The orders of the side panel: edge pieces first, by the pieces' mean hue, or shuffled.</summary>
public static class PuzzlePanelSort
{
    /// <summary>Below this saturation a colour reads as grey: greys follow every hue, light to dark.</summary>
    public const float GreySaturation = 0.12f;

    /// <summary>A colour's place in the colour order: hue in [0, 1) round the wheel from red, then greys in [1, 2].</summary>
    public static float HueKey(Vector3 rgb)
    {
        float max = MathF.Max(rgb.X, MathF.Max(rgb.Y, rgb.Z)), min = MathF.Min(rgb.X, MathF.Min(rgb.Y, rgb.Z));
        float range = max - min;
        if (max <= 0f || range / max < GreySaturation) return 2f - max;
        float hue = max == rgb.X ? (rgb.Y - rgb.Z) / range
            : max == rgb.Y ? 2f + (rgb.Z - rgb.X) / range
            : 4f + (rgb.X - rgb.Y) / range;
        hue /= 6f;
        return hue < 0f ? hue + 1f : hue;
    }

    /// <summary>
    /// Puts <paramref name="slots"/> (in panel order) into <paramref name="order"/>, keeping the panel order among equals;
    /// <paramref name="isEdge"/> and <paramref name="hueKey"/> tell of a slot, <paramref name="random"/> draws in [0, n).
    /// </summary>
    public static void Sort<T>(List<T> slots, PuzzlePanelOrder order, Func<T, bool> isEdge, Func<T, float> hueKey, Func<int, int> random)
    {
        switch (order)
        {
            case PuzzlePanelOrder.EdgesFirst:
                StableSort(slots, s => isEdge(s) ? 0f : 1f);
                break;
            case PuzzlePanelOrder.ByColour:
                StableSort(slots, hueKey);
                break;
            case PuzzlePanelOrder.Shuffled:
                for (int i = slots.Count - 1; i > 0; i--)
                {
                    int j = random(i + 1);
                    (slots[i], slots[j]) = (slots[j], slots[i]);
                }
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(order), order, "Unknown panel order.");
        }
    }

    private static void StableSort<T>(List<T> slots, Func<T, float> key)
    {
        var keyed = slots.Select((s, i) => (Slot: s, Key: key(s), Index: i)).OrderBy(k => k.Key).ThenBy(k => k.Index).ToList();
        for (int i = 0; i < keyed.Count; i++) slots[i] = keyed[i].Slot;
    }
}
