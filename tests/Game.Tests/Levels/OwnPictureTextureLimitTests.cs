using Quarn.Engine;
using Quarn.Engine.Core;
using QuarnPuzzle.Play;
using QuarnPuzzle.Tests.Pictures;

namespace QuarnPuzzle.Tests.Levels;

/// <summary>The stored copy of an own picture is no larger than the GPU's largest texture.</summary>
public sealed class OwnPictureTextureLimitTests : IDisposable
{
    private readonly PictureFiles _files = new();

    public void Dispose() => _files.Dispose();

    /// <summary>A headless host on a GPU whose largest texture is <see cref="MaxTextureSize"/>.</summary>
    private sealed class SmallGpu(int maxTextureSize) : IPlatformBackend
    {
        private readonly HeadlessBackend _inner = new();

        public bool IsHeadless => true;

        public bool CloseRequested => false;

        public int MaxTextureSize => maxTextureSize;

        public void Initialize(EngineHost host) => _inner.Initialize(host);

        public float BeginFrame() => _inner.BeginFrame();

        public void EndFrame() => _inner.EndFrame();

        public void Dispose() => _inner.Dispose();
    }

    [Theory]
    [InlineData(null, 3000)]
    [InlineData(2048, 2048)]
    public void The_copy_s_longest_side_is_the_picture_s_the_gpu_s_largest_texture_or_8192_whichever_is_least(int? gpu, int expected)
    {
        var path = _files.At("wide.jpg");
        PictureFiles.Magick($"-size 3000x1000 gradient:red-blue -quality 90 {path}");
        using var w = LevelWorld.Create(backend: gpu is { } side ? new SmallGpu(side) : null);
        w.Start();
        w.H.Host.Step(2, LevelWorld.Frame);
        var added = Assert.Single(w.Await(w.Container.Resolve<OwnPictureService>().Add(new[] { path })));
        Assert.NotNull(added.Level);
        var record = Assert.Single(w.Save.OwnPictures.Data);
        Assert.Equal(expected, record.Width);
        Assert.InRange(record.Height, expected / 3 - 1, expected / 3 + 1);
    }
}
