using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Rendering;

namespace Quarn.Tools.RenderCheck;

/// <summary>
/// What moves on the test board: with --drag one piece circles over it, drawn after the board as the game draws the
/// piece in hand; with --pan the view shifts a little every frame, so the whole board is drawn again each frame.
/// </summary>
public sealed class MotionSystem : IFrameSystem
{
    private readonly BoardScene _scene;
    private readonly Options _options;
    private readonly Vector3 _cameraAt;

    public MotionSystem(BoardScene scene, Options options)
    {
        _scene = scene;
        _options = options;
        _cameraAt = scene.Camera.Transform.Position;
    }

    public void Layout(EngineHost host)
    {
        if (!_options.Pan) return;
        float shift = (host.Time.FrameCount & 1) == 0 ? 0.01f : -0.01f;
        _scene.Camera.Transform.Position = _cameraAt + new Vector3(shift, 0, 0);
    }

    public void Draw(EngineHost host)
    {
        if (!_options.Drag || _scene.Dragged is not { } piece) return;
        var mesh = piece.GetComponent<MeshFilter>()?.SharedMesh;
        var material = piece.GetComponent<MeshRenderer>()?.Material;
        if (mesh == null || material == null) return;
        float angle = host.Time.FrameCount * 0.05f;
        var size = _scene.Camera.OrthographicSize;
        var at = _scene.Camera.Transform.Position + new Vector3(MathF.Cos(angle) * size * 0.5f, MathF.Sin(angle) * size * 0.5f, 0) with { Z = -5 };
        var world = Matrix4x4.CreateFromQuaternion(piece.Transform.Rotation) * Matrix4x4.CreateTranslation(at);
        host.DrawList.AddMesh(mesh, material, world * SceneRenderer.WorldToScreen(_scene.Camera), _scene.Camera.PixelRect);
    }
}
