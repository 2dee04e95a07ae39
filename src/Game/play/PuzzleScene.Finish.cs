using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Rendering;
using Quarn.Engine.Tasks;
using Quarn.Engine.Templates;

namespace QuarnPuzzle.Play;

public sealed partial class PuzzleScene
{
    /// <summary>
    /// The whole picture as one quad over the placed pieces, shown once the last one has landed: while the camera glides
    /// no seam between pieces can flicker, and the sweep of light runs across it.
    /// </summary>
    [TemplateField] private MeshRenderer? _finishPicture;
    [TemplateField] private Shader? _sweepShader;
    [TemplateField] private float _sweepWidth = 0.12f;

    /// <summary>The frame round the finished picture: the reward's amber, and wide enough to read at any board size.</summary>
    [TemplateField] private Color _finishFrameColor = new(1f, 0.773f, 0.239f, 0.9f);
    /// <summary>The finished frame's width as a share of the board's longer side (never thinner than the frame in play).</summary>
    [TemplateField] private float _finishFrameShare = 0.008f;

    private Material? _finishMaterial;
    private Action<float>? _setSweep;
    private bool _frameFinished;

    /// <summary>Whether the finished picture is drawn as one quad now.</summary>
    public bool FinishedPictureShown => _finishPicture is { IsActiveAndEnabled: true };

    /// <summary>Where the band of light is (0 to 1 across the picture) and how strong; strength 0 when no sweep runs.</summary>
    public Vector4 SweepState => _finishMaterial?.GetVector("_Sweep") ?? Vector4.Zero;

    private void InitFinish()
    {
        if (_finishPicture == null) return;
        var filter = _finishPicture.Object.GetComponent<MeshFilter>() ?? _finishPicture.Object.AddComponent<MeshFilter>();
        filter.SharedMesh = Mesh.Quad(2, 2);
        _finishMaterial = new Material(_sweepShader);
        _finishPicture.Material = _finishMaterial;
        _finishPicture.Enabled = false;
        _setSweep = t => _finishMaterial!.SetVector("_Sweep", new Vector4(-0.2f + 1.4f * t, MathF.Sin(MathF.PI * t), _sweepWidth, 0));
    }

    private void ShowFinishedPicture()
    {
        if (_finishPicture == null || _finishMaterial == null) return;
        _finishMaterial.MainTex = PuzzleModel?.Sprite?.Texture;
        _finishMaterial.SetVector("_Sweep", Vector4.Zero);
        _finishPicture.Enabled = true;
        FrameFinished(true);
    }

    private void HideFinishedPicture()
    {
        if (_finishPicture != null) _finishPicture.Enabled = false;
        FrameFinished(false);
        // The last picture is not kept alive by a hidden quad.
        if (_finishMaterial != null) _finishMaterial.MainTex = null;
    }

    private void FrameFinished(bool finished)
    {
        if (_frameFinished == finished || _frameOutline == null) return;
        _frameFinished = finished;
        var size = _puzzlePositionController.PuzzleWorldSize;
        float width = finished ? MathF.Max(_frameWidth, _finishFrameShare * MathF.Max(size.X, size.Y)) : _frameWidth;
        if (_frameOutline.GetComponent<MeshFilter>() is { } filter) filter.SharedMesh = FrameRing(size, width);
        if (_frameOutline.GetComponent<MeshRenderer>()?.Material is { } material)
            material.Color = finished ? _finishFrameColor : TableLook.For(ShownTable).FrameOutline;
    }

    private async Task Sweep(CancellationToken token)
    {
        if (_setSweep == null) return;
        var tween = Object.Host.Tweens.Value(0f, 1f, _sweepDuration, _setSweep, Object).SetEase(Quarn.Engine.Tweening.Ease.InOutSine);
        await Await.Delay(_sweepDuration, token);
        tween.Kill();
        _finishMaterial?.SetVector("_Sweep", Vector4.Zero);
    }
}
