namespace Quarn.Engine.Windowed.Instancing;

/// <summary>The GL calls the instance buffer makes, behind a seam so tests can count what is uploaded.</summary>
internal interface IVertexBufferDevice
{
    uint Create(int bytes);

    void Update(uint id, ReadOnlySpan<float> data, int byteOffset);

    void Delete(uint id);
}
