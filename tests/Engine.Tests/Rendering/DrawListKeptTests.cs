using System.Numerics;
using System.Runtime.CompilerServices;
using Quarn.Engine.Rendering;

namespace Quarn.Engine.Tests.Rendering;

/// <summary>
/// A part of the draw list kept from the last frame is taken back only where it still lies untouched, and emptying the
/// list lets go of items older than the last frame.
/// </summary>
public class DrawListKeptTests
{
    private static readonly object Owner = new();
    private static readonly Mesh Quad = Mesh.Quad();

    private static DrawItem Item(float x) => DrawList.MeshItem(Quad, null, Matrix4x4.CreateTranslation(x, 0, 0), null);

    private static void Kept(DrawList list, params float[] xs)
    {
        list.Clear();
        list.AddRange(xs.Select(Item).ToArray());
        list.Keep(Owner);
    }

    public static TheoryData<string, bool> Frames => new()
    {
        { "nothing between", true },
        { "another frame drew over it", false },
        { "a frame drew nothing", false },
        { "more was added after it", true },
        { "another owner asks", false },
        { "a different count is asked", false },
        { "the list is not empty", false },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void A_kept_part_is_taken_back_only_where_it_still_lies(string between, bool taken)
    {
        var list = new DrawList();
        Kept(list, 1, 2, 3);
        object owner = Owner;
        int count = 3;
        switch (between)
        {
            case "another frame drew over it":
                list.Clear();
                list.AddRange([Item(7), Item(8), Item(9)]);
                break;
            case "a frame drew nothing":
                list.Clear();
                break;
            case "more was added after it":
                list.AddRange([Item(4)]);
                break;
            case "another owner asks":
                owner = new object();
                break;
            case "a different count is asked":
                count = 2;
                break;
        }
        list.Clear();
        if (between == "the list is not empty") list.AddRange([Item(0)]);
        Assert.Equal(taken, list.TryTakeKept(owner, count));
        if (taken) Assert.Equal([1f, 2f, 3f], list.Items.Select(i => i.ModelToScreen.M41));
    }

    [Fact]
    public void Emptying_the_list_lets_go_of_what_only_older_frames_drew()
    {
        var list = new DrawList();
        var gone = Fill(list);
        // The next frame draws one item, the one after that none: the material of the second item is then held by nothing.
        list.Clear();
        list.AddRange([Item(0)]);
        list.Clear();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(gone.TryGetTarget(out _));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<Material> Fill(DrawList list)
    {
        var material = new Material((Shader?)null);
        list.AddRange([Item(0), DrawList.MeshItem(Quad, material, Matrix4x4.Identity, null)]);
        return new WeakReference<Material>(material);
    }
}
