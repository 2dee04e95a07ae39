using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Rendering;
using Quarn.Engine.Templates;
using Quarn.Engine.UI.Events;
using QuarnPuzzle.Core.View;
using QuarnPuzzle.Model.Puzzle;

namespace QuarnPuzzle.Play;

/// <summary>
/// One puzzle piece: the shape's mesh turned into its orientation, with a material that cuts the piece's part out of
/// the whole level picture. On the board it is drawn by the board camera and takes pointer drags; in the side panel
/// it is drawn by the interface camera and takes none.
/// </summary>
public sealed class PuzzleItemViewModel : CollectionItemViewModel<PuzzleItemModel>, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const string BoardLayer = "Default";
    public const string InterfaceLayer = "UI";

    /// <summary>Elevation for the renderer's shadow: flat in place, lifted when loose, higher while dragged.</summary>
    public const string LiftProperty = "_Lift";
    public const float LiftPlaced = 0f;
    public const float LiftLoose = 1f;
    public const float LiftDragged = 2f;

    private const string TextureProperty = "_MainTex";
    private const string RotationProperty = "_Angle";
    private const string TexScaleProperty = "_TexScale";
    private const string TilingProperty = "_Tiling";
    private const string OffsetProperty = "_Offset";

    [TemplateField] private Shader? _puzzleShader;
    private MeshFilter _meshFilter = null!;
    private MeshRenderer _meshRenderer = null!;
    private MeshCollider _meshCollider = null!;
    private bool _onPlace;
    private Quaternion _shapeRotation = Quaternion.Identity;

    public event Action<PuzzleItemViewModel, PointerEventData>? EventOnDrag;
    public event Action<PuzzleItemViewModel, PointerEventData>? EventOnBeginDrag;
    public event Action<PuzzleItemViewModel, PointerEventData>? EventOnEndDrag;

    /// <summary>The piece sits in its correct place; it then lies flat and can no longer be dragged.</summary>
    public bool OnPlace
    {
        get => _onPlace;
        set
        {
            _onPlace = value;
            SetLift(value ? LiftPlaced : LiftLoose);
        }
    }

    public bool InBuffer { get; private set; }

    /// <summary>Quarter turns the player still has to undo, counterclockwise on screen, 0 to 3; 0 is upright.</summary>
    public int Turn { get; private set; }

    public bool IsUpright => Turn == 0;

    /// <summary>The joined pieces this loose piece moves with; null for a piece on its own.</summary>
    public PuzzleGroup? Group { get; set; }

    public bool IsDraggable => !OnPlace && !InBuffer;

    public Material? Material => _meshRenderer.Material;

    /// <summary>What board rays test against.</summary>
    public MeshCollider Collider => _meshCollider;

    /// <summary>The shape's mesh in its orientation (null before the model is set).</summary>
    public Mesh? Mesh => _meshFilter.SharedMesh;

    public bool IsEdge
    {
        get
        {
            var m = Model;
            var p = m.PuzzleStructItem.Position;
            return p.X == 0 || p.Y == 0 || p.X == (int)m.Size.X - 1 || p.Y == (int)m.Size.Y - 1;
        }
    }

    protected override void OnCreate()
    {
        _meshFilter = Object.GetComponent<MeshFilter>() ?? Object.AddComponent<MeshFilter>();
        _meshRenderer = Object.GetComponent<MeshRenderer>() ?? Object.AddComponent<MeshRenderer>();
        _meshCollider = Object.GetComponent<MeshCollider>() ?? Object.AddComponent<MeshCollider>();
    }

    /// <summary>Draws the piece for its model: shape mesh, orientation and a new material cropping the picture.</summary>
    public override void UpdateStatic()
    {
        var model = Model;
        var type = model.PuzzleItemType
                   ?? throw new InvalidOperationException($"No piece shape '{model.PuzzleStructItem.PuzzleKey}' in the catalogue.");
        int r = type.Rotation;
        _meshFilter.SharedMesh = type.Mesh;
        _shapeRotation = Transform.FromEuler(new Vector3(90f * r - 90f, -90f, 90f));
        Transform.Rotation = _shapeRotation;
        Turn = 0;
        Group = null;
        var texture = model.Sprite?.Texture;
        var material = new Material(_puzzleShader);
        material.SetTexture(TextureProperty, texture);
        material.SetFloat(RotationProperty, r * 90 * 0.017453292f);
        material.SetFloat(TexScaleProperty, 0.5f);
        material.SetVector(TilingProperty, new Vector4(1f / model.Size.X, 1f / model.Size.Y, 0, 0));
        var cell = model.PuzzleStructItem.Position;
        material.SetVector(OffsetProperty, new Vector4(cell.X, cell.Y, 0, 0));
        material.SetFloat(LiftProperty, LiftLoose);
        _meshRenderer.Material = material;
        _onPlace = false;
        InBuffer = false;
    }

    /// <summary>Sets the piece's turn (any whole number of quarter turns); shows it at once unless an animation will.</summary>
    public void SetTurn(int turn, bool show = true)
    {
        Turn = ((turn % 4) + 4) % 4;
        if (show) ShowAngle(Turn * MathF.PI / 2);
    }

    /// <summary>
    /// Shows the piece turned by <paramref name="radians"/> counterclockwise about the view axis on top of its shape's
    /// own turn (an animation passes through the angles between two turns). The picture turns with the piece.
    /// </summary>
    public void ShowAngle(float radians) =>
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, radians) * _shapeRotation;

    /// <summary>Sets the elevation the renderer draws the shadow for.</summary>
    public void SetLift(float lift) => _meshRenderer.Material?.SetFloat(LiftProperty, lift);

    /// <summary>Panel mode: drawn by the interface camera, not hit by board rays.</summary>
    public void ToScreen()
    {
        Object.Layer = InterfaceLayer;
        InBuffer = true;
        _meshCollider.Enabled = false;
        SetLift(LiftLoose);
    }

    /// <summary>Board mode: drawn by the board camera at scale 1 and hit by board rays.</summary>
    public void ToScene()
    {
        Object.Layer = BoardLayer;
        InBuffer = false;
        Transform.LocalScale = Vector3.One;
        _meshCollider.Enabled = true;
    }

    public void OnBeginDrag(PointerEventData eventData) => EventOnBeginDrag?.Invoke(this, eventData);

    public void OnDrag(PointerEventData eventData) => EventOnDrag?.Invoke(this, eventData);

    public void OnEndDrag(PointerEventData eventData) => EventOnEndDrag?.Invoke(this, eventData);
}
