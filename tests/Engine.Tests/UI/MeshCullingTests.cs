using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Rendering;
using Quarn.Engine.UI;

namespace Quarn.Engine.Tests.UI;

/// <summary>Meshes out of view (scrolled out of a masked panel, off the board camera's view) stay out of the draw list.</summary>
public sealed class MeshCullingTests
{
    [Fact]
    public void Panel_pieces_outside_the_mask_are_not_drawn_and_scrolling_brings_the_others_in()
    {
        using var ui = new UiHost();
        // A panel 600 units high with a column of eight 100-unit pieces 250 apart, the first three in view.
        var panel = ui.Box("panel", new Vector2(1700f, 540f), new Vector2(300f, 600f));
        panel.Object.AddComponent<RectMask>();
        var content = ui.Box("content", Vector2.Zero, new Vector2(300f, 100f), panel.RectTransform);
        content.RectTransform.AnchorMin = content.RectTransform.AnchorMax = new Vector2(0.5f);
        var pieces = new Material[8];
        for (int i = 0; i < pieces.Length; i++)
        {
            var slot = ui.Box("slot " + i, new Vector2(0f, 250f - 250f * i), new Vector2(100f, 100f), content.RectTransform);
            slot.RectTransform.AnchorMin = slot.RectTransform.AnchorMax = new Vector2(0.5f);
            pieces[i] = Piece(ui.Host, "UI", slot.Object, 50f);
        }
        ui.Step();
        Assert.Equal(pieces[..3], DrawnMeshes(ui.Host));

        content.RectTransform.AnchoredPosition = new Vector2(0f, 1000f);
        ui.Step();
        Assert.Equal(pieces[4..7], DrawnMeshes(ui.Host));
    }

    [Fact]
    public void Board_pieces_off_the_camera_view_are_not_drawn_but_one_whose_shadow_may_reach_in_is()
    {
        using var ui = new UiHost();
        var camera = new SceneObject("board camera", ui.Host);
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>();
        // The view is 10 units high and 17.8 wide; each piece is 2 units wide.
        float[] xs = { 0f, 8f, 10.5f, 12f, -14f };
        var pieces = xs.Select(x =>
        {
            var obj = new SceneObject("cell", ui.Host);
            obj.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            return Piece(ui.Host, "Default", obj, 1f);
        }).ToArray();
        ui.Step();
        // 10.5 lies wholly outside the view (its inner edge at 9.5 against 8.9) yet within a shadow's reach.
        Assert.Equal(pieces[..3], DrawnMeshes(ui.Host));

        camera.Transform.LocalPosition = new Vector3(12f, 0f, -10f);
        ui.Step();
        Assert.Equal(new[] { pieces[1], pieces[2], pieces[3] }, DrawnMeshes(ui.Host));
    }

    private static Material Piece(EngineHost host, string layer, SceneObject parent, float scale)
    {
        var piece = new SceneObject("piece", host) { Layer = layer };
        piece.SetParent(parent);
        piece.Transform.LocalScale = new Vector3(scale, scale, 1f);
        piece.AddComponent<MeshFilter>().SharedMesh = Mesh.Quad(2f, 2f);
        var renderer = piece.AddComponent<MeshRenderer>();
        renderer.Material = new Material((Shader?)null);
        return renderer.Material;
    }

    private static Material?[] DrawnMeshes(EngineHost host) =>
        host.DrawList.Items.Where(i => i.Kind == DrawItemKind.Mesh).Select(i => i.Material).ToArray();
}
