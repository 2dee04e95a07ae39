using Raylib_cs;

namespace Quarn.Engine.Windowed.Instancing;

/// <summary>Dynamic vertex buffers through rlgl. Main thread, inside the GL context.</summary>
internal sealed unsafe class RlglVertexBufferDevice : IVertexBufferDevice
{
    public uint Create(int bytes) => Rlgl.LoadVertexBuffer(null, bytes, true);

    public void Update(uint id, ReadOnlySpan<float> data, int byteOffset)
    {
        fixed (float* p = data) Rlgl.UpdateVertexBuffer(id, p, data.Length * sizeof(float), byteOffset);
    }

    public void Delete(uint id) => Rlgl.UnloadVertexBuffer(id);
}
