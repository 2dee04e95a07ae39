/*
 * Checks DrawListSnapshot.Update, which compares a draw list and a size with those of its previous
 * call and returns true when they differ. Each test calls Update once to set the baseline, then
 * changes something or nothing and calls it again, so the order of calls matters. The tests cover
 * the items, the materials and textures they refer to, a comparison of only the leading items, and
 * the memory an unchanged frame costs.
 */
using System.Numerics;
using Quarn.Engine.Rendering;

namespace Quarn.Engine.Tests.Rendering;

/// <summary>The window skips a frame only when the snapshot says nothing drawn has changed.</summary>
public class DrawListSnapshotTests
{
    /// <summary>
    /// The quad draws Picture directly, while Mask is reached only through the material, so a
    /// change to Mask shows whether the snapshot looks inside materials.
    /// </summary>
    private sealed class Fixture
    {
        public readonly DrawList List = new();
        public readonly Texture2D Picture = new(4, 4);
        public readonly Texture2D Mask = new(4, 4);
        public readonly Material Material;
        public readonly Mesh Mesh = Mesh.Quad();
        public readonly DrawListSnapshot Snapshot = new();

        public Fixture()
        {
            Material = new Material((Shader?)null);
            Material.SetTexture("_Mask", Mask);
        }

        /// <summary>
        /// Refills the list with a quad as item 0 and a mesh as item 1. Calling it twice with the
        /// same arguments gives equal items in a rebuilt list, so Update has to go by content.
        /// </summary>
        public void Build(RectF rect, Color color)
        {
            List.Clear();
            List.AddQuad(rect, Picture, new RectF(0, 0, 1, 1), color);
            List.AddMesh(Mesh, Material, Matrix4x4.CreateTranslation(10, 20, 0), new RectF(0, 0, 100, 100));
        }
    }

    private static readonly RectF Rect = new(5, 5, 50, 50);

    public static TheoryData<string> Changes => new()
    {
        "quad moves", "quad tint", "item added", "item removed", "items swap", "background", "size",
        "material value", "material shader", "material's own texture redrawn", "quad texture redrawn",
        "texture filter", "texture disposed", "invalidated",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_to_what_is_drawn_is_seen_once_and_the_same_frame_after_it_is_not(string change)
    {
        var f = new Fixture();
        f.Build(Rect, Color.White);
        Assert.True(f.Snapshot.Update(f.List, 640, 480));
        f.Build(Rect, Color.White);
        Assert.False(f.Snapshot.Update(f.List, 640, 480));

        int width = 640;
        switch (change)
        {
            case "quad moves": f.Build(Rect with { X = 6 }, Color.White); break;
            case "quad tint": f.Build(Rect, new Color(1, 1, 1, 0.5f)); break;
            case "item added": f.List.AddQuad(Rect, null, default, Color.White); break;
            case "item removed": f.List.Clear(); f.List.AddQuad(Rect, f.Picture, new RectF(0, 0, 1, 1), Color.White); break;
            case "items swap":
                f.List.Clear();
                f.List.AddMesh(f.Mesh, f.Material, Matrix4x4.CreateTranslation(10, 20, 0), new RectF(0, 0, 100, 100));
                f.List.AddQuad(Rect, f.Picture, new RectF(0, 0, 1, 1), Color.White);
                break;
            case "background": f.List.Background = Color.Black; break;
            case "size": width = 641; break;
            case "material value": f.Material.SetFloat("_Blur", 1); break;
            case "material shader": f.Material.Shader = new Shader("s", "", ""); break;
            // No pixel is written first: the call to Apply alone has to count as a change.
            case "material's own texture redrawn": f.Mask.Apply(); break;
            case "quad texture redrawn": f.Picture.Apply(); break;
            case "texture filter": f.Picture.Smooth = false; break;
            case "texture disposed": f.Picture.Dispose(); break;
            case "invalidated": f.Snapshot.Invalidate(); break;
        }

        // The first call reports the change and takes the new state as its baseline, so the
        // second, with the same arguments, finds nothing.
        Assert.True(f.Snapshot.Update(f.List, width, 480));
        Assert.False(f.Snapshot.Update(f.List, width, 480));
    }

    [Fact]
    public void A_kept_part_sees_changes_to_its_own_items_and_none_after_them()
    {
        var f = new Fixture();
        f.Build(Rect, Color.White);
        f.List.MarkBoardEnd();
        f.List.AddQuad(Rect, null, default, Color.White);
        Assert.Equal(2, f.List.BoardEnd);
        Assert.True(f.Snapshot.Update(f.List, f.List.BoardEnd, 640, 480));

        f.Build(Rect, Color.White);
        // Build empties the list, which resets BoardEnd to 0, so the mark is set again after each
        // Build. At 2 it leaves out the quads added next, whose number, place and colour then go
        // unseen.
        f.List.MarkBoardEnd();
        f.List.AddQuad(Rect with { X = 40 }, null, default, Color.Black);
        f.List.AddQuad(Rect, null, default, Color.White);
        Assert.False(f.Snapshot.Update(f.List, f.List.BoardEnd, 640, 480));

        f.Build(Rect with { Y = 6 }, Color.White);
        f.List.MarkBoardEnd();
        Assert.True(f.Snapshot.Update(f.List, f.List.BoardEnd, 640, 480));
        f.List.Clear();
        Assert.Equal(0, f.List.BoardEnd);
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Snapshot.Update(f.List, 1, 640, 480));
    }

    [Fact]
    public void Setting_a_texture_filter_to_what_it_already_is_changes_nothing()
    {
        var f = new Fixture();
        f.Build(Rect, Color.White);
        f.Snapshot.Update(f.List, 640, 480);
        // Counts on Smooth being true for a new texture; the filter case above sets it to false to
        // make a real change.
        f.Picture.Smooth = true;
        Assert.False(f.Snapshot.Update(f.List, 640, 480));
    }

    [Fact]
    public void Comparing_an_unchanged_frame_allocates_nothing_even_past_the_first_capacity()
    {
        var list = new DrawList();
        var texture = new Texture2D(2, 2);
        for (int i = 0; i < 1000; i++) list.AddQuad(new RectF(i, 0, 1, 1), texture, new RectF(0, 0, 1, 1), Color.White);
        var snapshot = new DrawListSnapshot();
        Assert.True(snapshot.Update(list, 640, 480));
        Assert.False(snapshot.Update(list, 640, 480));

        // The two calls above have already stored the 1000 items and run the unchanged path once.
        // The counter covers the current thread alone, and the result goes into a local so that
        // the assertions stay outside the measured stretch.
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool changed = snapshot.Update(list, 640, 480);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(changed);
        Assert.Equal(0, allocated);
    }
}
