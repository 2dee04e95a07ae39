using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Rendering;
using QuarnPuzzle.Model.Puzzle;

namespace QuarnPuzzle.Tools.PiecePreview;

/// <summary>
/// One board piece built the way the board piece view draws it: the shape's shared mesh, the shape's turn as an
/// Euler rotation, and a fresh piece material that cuts the piece's part out of the whole picture.
/// </summary>
public static class PieceObject
{
    public static SceneObject Create(EngineHost host, SceneObject parent, string layer, PuzzleItemType type, Vector2Int cell,
        Vector2Int size, Texture2D picture, Shader shader)
    {
        var piece = new SceneObject($"Piece {cell.X},{cell.Y}", host) { Layer = layer };
        piece.SetParent(parent);
        piece.AddComponent<MeshFilter>().SharedMesh = type.Mesh;
        var renderer = piece.AddComponent<MeshRenderer>();

        int r = type.Rotation;
        piece.Transform.Rotation = Transform.FromEuler(new Vector3(90 * r - 90, -90, 90));
        renderer.Material = CreateMaterial(shader, picture, r, cell, size);
        return piece;
    }

    /// <summary>The material the board gives a piece of turn <paramref name="rotation"/> at <paramref name="cell"/> of a <paramref name="size"/> puzzle.</summary>
    public static Material CreateMaterial(Shader shader, Texture2D picture, int rotation, Vector2Int cell, Vector2Int size)
    {
        var material = new Material(shader);
        material.SetTexture("_MainTex", picture);
        material.SetFloat("_Angle", rotation * 90 * 0.017453292f);
        material.SetFloat("_TexScale", 0.5f);
        material.SetVector("_Tiling", new Vector4(1f / size.X, 1f / size.Y, 0, 0));
        material.SetVector("_Offset", new Vector4(cell.X, cell.Y, 0, 0));
        return material;
    }

    /// <summary>The board place of a cell: cells 2 units apart, the board centred on the origin.</summary>
    public static Vector3 BoardPlace(Vector2Int cell, Vector2Int size) =>
        new((cell.X - (size.X - 1) / 2f) * 2, (cell.Y - (size.Y - 1) / 2f) * 2, 0);
}
