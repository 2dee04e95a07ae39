/*
 * Checks the draw list that one frame produces for interface elements and meshes: order,
 * rectangles, texture coordinates, clipping and materials. Tests build a scene in a UiHost, call
 * Step to run a frame, then read either its Quads or the host's full DrawList. Changes to elements
 * show up in these lists after the next Step, so each change is followed by one. Positions are
 * given in canvas units with y upwards, and hosts created at 1280 x 720 yield screen rectangles
 * scaled by 2/3.
 */
using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Rendering;
using Quarn.Engine.UI;

namespace Quarn.Engine.Tests.UI;

public class DrawingTests
{
    [Fact]
    public void ElementsDrawDepthFirstInSiblingOrderAfterTheBoard()
    {
        using var ui = new UiHost();
        var camObj = new SceneObject("board camera", ui.Host);
        camObj.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        camObj.AddComponent<Camera>();
        var boardPiece = new SceneObject("board piece", ui.Host);
        boardPiece.AddComponent<MeshFilter>().SharedMesh = Mesh.Quad();
        boardPiece.AddComponent<MeshRenderer>();

        var a = ui.Box("a", new Vector2(100f, 100f), new Vector2(10f, 10f));
        var a1 = ui.Box("a1", Vector2.Zero, new Vector2(10f, 10f), a.RectTransform);
        var b = ui.Box("b", new Vector2(300f, 100f), new Vector2(10f, 10f));
        // The red channel serves as a tag, so the order of the quads can be read back from their
        // colours.
        a.Color = new Color(0.1f, 0, 0);
        a1.Color = new Color(0.2f, 0, 0);
        b.Color = new Color(0.3f, 0, 0);
        var hidden = ui.Box("hidden", new Vector2(500f, 100f), new Vector2(10f, 10f));
        hidden.Object.SetActive(false);
        var invisible = ui.Box("invisible", new Vector2(500f, 100f), new Vector2(10f, 10f));
        // Neither the inactive box nor the fully transparent one may add a quad, so three tags are
        // expected below.
        invisible.Color = Color.Clear;
        ui.Step();

        var items = ui.Host.DrawList.Items;
        // The board mesh comes first, which puts the interface on top of it.
        Assert.Equal(DrawItemKind.Mesh, items[0].Kind);
        // Child a1 follows its parent a and still precedes b, the parent's next sibling.
        Assert.Equal(new[] { 0.1f, 0.2f, 0.3f }, ui.Quads.Select(q => q.Color.R));
        b.Object.SetAsFirstSibling();
        ui.Step();
        Assert.Equal(new[] { 0.3f, 0.1f, 0.2f }, ui.Quads.Select(q => q.Color.R));
    }

    [Fact]
    public void SlicedImagesKeepTheirCornersAndStretchTheMiddle()
    {
        using var ui = new UiHost(1280, 720);
        var texture = new Texture2D(64, 64);
        var sprite = new Sprite(texture, new RectF(0, 0, 64, 64), new Vector2(0.5f), 100f, new Vector4(16, 16, 16, 16));
        var image = ui.Box("panel", new Vector2(600f, 400f), new Vector2(600f, 300f));
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        ui.Step();

        var quads = ui.Quads.ToList();
        Assert.Equal(9, quads.Count);
        // The canvas is 1920 x 1080 units, so 1280 / 1920 gives 2/3 of a pixel per unit.
        float k = 2f / 3f;
        // The panel spans 300 to 900 across and 250 to 550 up, so the first quad is its lower left
        // corner. The border of 16 out of 64 texels gives the 0.25 in the texture coordinates.
        Near(new RectF(300f * k, 250f * k, 16f * k, 16f * k), quads[0].Rect);
        Assert.Equal(new RectF(0, 0, 0.25f, 0.25f), quads[0].Uv);
        // Index 4 is the centre of the nine quads. Removing two borders of 16 leaves 600 - 32 =
        // 568 by 300 - 32 = 268.
        Near(new RectF(316f * k, 266f * k, 568f * k, 268f * k), quads[4].Rect);
        Assert.Equal(new RectF(0.25f, 0.25f, 0.5f, 0.5f), quads[4].Uv);

        // At 20 units the panel is narrower than its two borders, 32 together. The corners have to
        // shrink so that the quads do not spill over the panel's own width.
        image.RectTransform.SizeDelta = new Vector2(20f, 20f);
        ui.Step();
        Assert.Equal(20f * k, Round(Bounds(ui.Quads)).Width, 2);
    }

    [Fact]
    public void PreservedAspectFitsTheSpriteInsideAndNativeSizeUsesItsPixels()
    {
        using var ui = new UiHost();
        var sprite = Sprite.Create(new Texture2D(200, 100), pixelsPerUnit: 50f);
        var image = ui.Box("picture", new Vector2(500f, 500f), new Vector2(100f, 100f));
        image.Sprite = sprite;
        image.PreserveAspect = true;
        ui.Step();
        // A 2:1 sprite in a 100 x 100 box becomes 100 x 50 and is centred, so its lower edge is at
        // 500 - 25 = 475.
        Assert.Equal(new RectF(450f, 475f, 100f, 50f), Assert.Single(ui.Quads).Rect);

        image.SetNativeSize();
        image.PreserveAspect = false;
        ui.Step();
        // At 50 pixels per unit the 200 x 100 texture is 4 x 2 units, and the canvas uses 100 of
        // its own units for each: 400 x 200.
        Assert.Equal(new RectF(300f, 400f, 400f, 200f), Assert.Single(ui.Quads).Rect);
    }

    [Fact]
    public void MasksClipChildrenAndDropWhatLiesOutside()
    {
        using var ui = new UiHost();
        var viewport = ui.Box("viewport", new Vector2(500f, 500f), new Vector2(200f, 200f));
        viewport.Object.AddComponent<RectMask>();
        var inside = ui.Box("inside", Vector2.Zero, new Vector2(50f, 50f), viewport.RectTransform);
        var across = ui.Box("across", new Vector2(100f, 0f), new Vector2(100f, 50f), viewport.RectTransform);
        var outside = ui.Box("outside", new Vector2(400f, 0f), new Vector2(50f, 50f), viewport.RectTransform);
        // Anchoring to the centre makes the positions offsets from the viewport's middle. The
        // viewport spans 400 to 600, so across covers 550 to 650 and outside begins at 875.
        foreach (var i in new[] { inside, across, outside }) i.RectTransform.AnchorMin = i.RectTransform.AnchorMax = new Vector2(0.5f);
        ui.Step();

        var quads = ui.Quads.ToList();
        Assert.Equal(3, quads.Count);
        // The viewport and the child wholly inside it need no clip; the one crossing the edge
        // carries the mask's rectangle, and the one beyond it is dropped.
        Assert.Null(quads[0].Clip);
        Assert.Null(quads[1].Clip);
        Assert.Equal(new RectF(400f, 400f, 200f, 200f), quads[2].Clip);
    }

    [Fact]
    public void InterfaceLayerMeshesDrawInThePanelMappedToScreenAndClipped()
    {
        using var ui = new UiHost(1280, 720);
        var panel = ui.Box("panel", new Vector2(1700f, 540f), new Vector2(300f, 1080f));
        panel.Object.AddComponent<RectMask>();
        var item = ui.Box("item", new Vector2(0f, 300f), new Vector2(216f, 216f), panel.RectTransform);
        item.RectTransform.AnchorMin = item.RectTransform.AnchorMax = new Vector2(0.5f);
        var piece = new SceneObject("piece", ui.Host) { Layer = "UI" };
        piece.SetParent(item.Object);
        piece.Transform.LocalScale = new Vector3(108f, 108f, 1f);
        piece.AddComponent<MeshFilter>().SharedMesh = Mesh.Quad(2f, 2f);
        var renderer = piece.AddComponent<MeshRenderer>();
        renderer.Material = new Material((Shader?)null);
        ui.Step();

        var mesh = Assert.Single(ui.Host.DrawList.Items, i => i.Kind == DrawItemKind.Mesh);
        Assert.Same(renderer.Material, mesh.Material);
        var k = 2f / 3f;
        // The quad's corner at (1, 1) is scaled by 108 around the item's centre. That centre is
        // (1700, 540 + 300), which gives 1808 and 948 before the screen scale.
        var corner = Vector3.Transform(new Vector3(1f, 1f, 0f), mesh.ModelToScreen);
        Assert.Equal((1700f + 108f) * k, corner.X, 2);
        Assert.Equal((840f + 108f) * k, corner.Y, 2);
        Near(new RectF(1550f * k, 0f, 300f * k, 1080f * k), mesh.Clip!.Value);

        // Off the UI layer the piece is no longer drawn through the panel, and this test adds no
        // Camera to show it.
        piece.Layer = "Default";
        ui.Step();
        Assert.DoesNotContain(ui.Host.DrawList.Items, i => i.Kind == DrawItemKind.Mesh);
    }

    [Fact]
    public void OwnMaterialsAreSeparateCopiesOfTheSharedOne()
    {
        using var ui = new UiHost();
        var shared = new Material((Shader?)null);
        shared.SetVector("_Tilling", Vector4.One);
        var a = ui.Box("a", new Vector2(100f, 100f), new Vector2(10f, 10f));
        var b = ui.Box("b", new Vector2(300f, 100f), new Vector2(10f, 10f));
        a.Material = shared;
        b.Material = shared;

        // The first call gives the element its own copy and puts it in Material; later calls
        // return that same copy.
        var own = a.GetOwnMaterial();
        Assert.Same(own, a.GetOwnMaterial());
        own.SetVector("_Tilling", new Vector4(0.5f, 1f, 0f, 0f));
        b.GetOwnMaterial().SetVector("_Offset", new Vector4(0.25f, 0f, 0f, 0f));

        Assert.Equal(Vector4.One, shared.GetVector("_Tilling"));
        // The copy made for b carries over the shared value, untouched by the change made to a's
        // copy.
        Assert.Equal(Vector4.One, b.Material!.GetVector("_Tilling"));
        Assert.False(a.Material!.HasProperty("_Offset"));
        ui.Step();
        Assert.Equal(new Material?[] { own, b.Material }, ui.Quads.Select(q => q.Material));
    }

    internal static RectF Round(RectF r) => new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));

    /// <summary>
    /// Compares with a tolerance per component, since rectangles scaled by 2/3 are not exact in
    /// floating point.
    /// </summary>
    internal static void Near(RectF expected, RectF actual)
    {
        Assert.Equal(expected.X, actual.X, 0.01f);
        Assert.Equal(expected.Y, actual.Y, 0.01f);
        Assert.Equal(expected.Width, actual.Width, 0.01f);
        Assert.Equal(expected.Height, actual.Height, 0.01f);
    }

    /// <summary>
    /// Smallest rectangle around the items' rectangles. An empty sequence makes Min throw, so a
    /// test that draws nothing fails here.
    /// </summary>
    internal static RectF Bounds(IEnumerable<DrawItem> items)
    {
        var list = items.ToList();
        float x0 = list.Min(q => q.Rect.X), y0 = list.Min(q => q.Rect.Y), x1 = list.Max(q => q.Rect.XMax), y1 = list.Max(q => q.Rect.YMax);
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }
}
