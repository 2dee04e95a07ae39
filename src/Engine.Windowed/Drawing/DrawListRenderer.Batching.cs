using Quarn.Engine.Rendering;
using Quarn.Engine.Windowed.Gpu;
using Quarn.Engine.Windowed.Instancing;

namespace Quarn.Engine.Windowed.Drawing;

/// <summary>The instanced part of the draw-list renderer: which meshes join a batch and when a batch is drawn.</summary>
internal sealed partial class DrawListRenderer
{
    // An instanced mesh joins the batch; translucent ones go alone, since the depth test would hide what they show through.
    private bool TryBatch(in DrawItem item)
    {
        var material = item.Material;
        if (item.Mesh == null || material?.Shader == null) return false;
        var shader = GpuShader.Resolve(_context, material.Shader, _defaultShader, _log);
        if (shader.Instancing is not { } layout) return false;
        var data = MaterialInstanceData.For(material, layout);
        bool translucent = data.Color.W * item.Color.A < 1f;
        if (!_batch.IsEmpty && (translucent || !_batch.Accepts(layout, shader, item.Clip))) FlushAll();
        if (_batch.IsEmpty) _batch.Begin(layout, shader, item.Clip);
        _batchTranslucent = translucent;
        uint texture = _resolveTexture(data.MainTex);
        var modelToScreen = item.ModelToScreen;
        _batch.Add(item.Mesh, texture, data, item.Color, modelToScreen, modelToScreen * _ortho, _depth);
        _depth = MathF.Max(-1f, _depth - DepthStep);
        if (translucent) FlushAll();
        return true;
    }

    // Pending quads came before the batch or cover none of it, so they go first.
    private void FlushAll()
    {
        FlushQuads();
        _quadState = null;
        if (_batch.IsEmpty) return;
        ClearDepthOnce();
        SetScissor(_batch.Clip);
        // A program that fades its edges needs what lies under them: it is blended like a translucent piece.
        _instanced.Draw(_batch, _ortho, DepthStep, _resolveTexture, !_batchTranslucent && _batch.Shader is not { SoftEdges: true });
        _batchTranslucent = false;
        _batch.Clear();
    }
}
