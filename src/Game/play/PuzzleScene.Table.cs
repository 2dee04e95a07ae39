using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Rendering;
using Quarn.Engine.Templates;
using QuarnPuzzle.Core.Injection;

namespace QuarnPuzzle.Play;

public sealed partial class PuzzleScene
{
    [Inject] private IPuzzleSaves _playSaves = null!;
    /// <summary>A quad far behind the board carrying a textured table; off for the plain colours.</summary>
    [TemplateField] private MeshRenderer? _table;
    [TemplateField] private Shader? _tableShader;
    /// <summary>Board units one tile of a table's texture covers (a cell is 2).</summary>
    [TemplateField] private float _tableTile = 8f;

    private readonly Dictionary<BoardTable, Texture2D> _tableTextures = new();
    private BoardTable? _shownTable;

    /// <summary>The table the board is laid on now.</summary>
    public BoardTable ShownTable => _shownTable ?? BoardTable.Indigo;

    /// <summary>The textured table's quad; drawn only for a table with a texture.</summary>
    public MeshRenderer? TableQuad => _table;

    private void InitTable()
    {
        if (_table == null) return;
        var filter = _table.Object.GetComponent<MeshFilter>() ?? _table.Object.AddComponent<MeshFilter>();
        filter.SharedMesh = Mesh.Quad();
        _table.Material = new Material(_tableShader);
        _table.Enabled = false;
    }

    /// <summary>The colours and texture of the chosen table; only does work when the choice changed.</summary>
    private void ApplyTable()
    {
        var table = _playSaves.PlayOptions.Data.Table;
        if (table == _shownTable) return;
        _shownTable = table;
        var look = TableLook.For(table);
        _cameraController!.Camera.Background = look.Base;
        if (_frameOutline?.GetComponent<MeshRenderer>()?.Material is { } outline) outline.Color = look.FrameOutline;
        if (_frameFill?.GetComponent<MeshRenderer>()?.Material is { } fill) fill.Color = look.FrameFill;
        _ghost?.SetOpacity(look.GhostOpacity);
        if (_table == null) return;
        _table.Enabled = look.Grain != TableGrain.None;
        if (!_table.Enabled) return;
        if (!_tableTextures.TryGetValue(table, out var texture))
            _tableTextures[table] = texture = TableTexture.Make(look.Grain, look.Base);
        if (_table.Material != null) _table.Material.MainTex = texture;
        SizeTable();
    }

    // Four fitted views wide and high: however far the board pans, the view stays on the table.
    private void SizeTable()
    {
        if (_table is not { Enabled: true } || _table.Material is not { } material) return;
        var view = _cameraController!.Size;
        float side = 4 * MathF.Max(view.X, view.Y);
        _table.Transform.LocalScale = new Vector3(side, side, 1);
        float repeat = MathF.Max(1, MathF.Round(side / _tableTile));
        material.SetVector("_Repeat", new Vector4(repeat, repeat, 0, 0));
    }
}
