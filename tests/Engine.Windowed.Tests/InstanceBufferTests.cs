/*
 * Checks which floats an instance buffer sends by giving it a device that records calls instead of
 * touching a GPU. A frame is a run of Upload calls, with Rewind between frames so that the next
 * frame's uploads compare against the same places. The tests count the recorded updates and device
 * buffers to tell a skipped, partial or full send apart.
 */
using Quarn.Engine.Windowed.Instancing;

namespace Quarn.Engine.Windowed.Tests;

/// <summary>Instance records stay on the GPU between frames: only the stretches that differ from what a place holds are sent.</summary>
public sealed class InstanceBufferTests
{
    private sealed class CountingDevice : IVertexBufferDevice
    {
        public readonly List<(uint Id, int Offset, int Floats)> Updates = new();
        public int Created;
        public int Deleted;

        /// <summary>
        /// Ids count up from 1, so an update's id tells which created buffer received it.
        /// </summary>
        public uint Create(int bytes) => (uint)++Created;

        public void Update(uint id, ReadOnlySpan<float> data, int byteOffset) => Updates.Add((id, byteOffset, data.Length));

        public void Delete(uint id) => Deleted++;
    }

    private static float[] Records(int count, float seed) => Enumerable.Range(0, count).Select(i => seed + i).ToArray();

    [Fact]
    public void A_frame_like_the_last_sends_nothing_and_one_changed_record_sends_its_stretch()
    {
        var device = new CountingDevice();
        var buffer = new InstanceBuffer(device);
        var board = Records(1000, 0);
        var hand = Records(20, 5000);
        // Upload returns the byte offset of the records' place; the first upload lands at 0.
        Assert.Equal(0, buffer.Upload(board));
        int handAt = buffer.Upload(hand);
        Assert.Equal(1020, device.Updates.Sum(u => u.Floats));

        device.Updates.Clear();
        buffer.Rewind();
        buffer.Upload(board);
        Assert.Equal(handAt, buffer.Upload(hand));
        Assert.Empty(device.Updates);

        board[500] += 1;
        hand[3] += 1;
        buffer.Rewind();
        buffer.Upload(board);
        buffer.Upload(hand);
        // Float 500 lies in the stretch that starts at float 448, so only that stretch goes out.
        // The hand's 20 floats are sent from their own start, handAt. Id 1 shows the buffer was
        // not recreated.
        Assert.Equal(new[] { (1u, 448 * sizeof(float), InstanceBuffer.Stretch), (1u, handAt, 20) }, device.Updates);
    }

    [Fact]
    public void A_buffer_grown_for_a_larger_frame_is_sent_whole()
    {
        var device = new CountingDevice();
        var buffer = new InstanceBuffer(device);
        var small = Records(100, 0);
        buffer.Upload(small);
        var large = Records(200_000, 0);
        buffer.Rewind();
        buffer.Upload(large);
        Assert.Equal(2, device.Created);
        Assert.Equal(1, device.Deleted);
        Assert.Equal(100 + 200_000, device.Updates.Sum(u => u.Floats));
        // The new buffer holds nothing yet, so all 200,000 floats go to id 2, even the first 100,
        // which equal the old contents.
        Assert.All(device.Updates.Skip(1), u => Assert.Equal(2u, u.Id));
    }
}
