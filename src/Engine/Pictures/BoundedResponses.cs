using System.Net;
using Google.Apis.Http;
using Quarn.Engine.Services;

namespace Quarn.Engine.Pictures;

/// <summary>
/// The Drive client's HTTP handler with bounds on what a server may send: an error body is cut to a few kilobytes
/// before the client reads it (it keeps the whole text in memory and in its message), and a listing body that grows
/// past its limit fails. Picture bodies are bounded where they are copied. A real error body is a few hundred bytes; one
/// cut short no longer parses and is reported without its text.
/// </summary>
internal sealed class BoundedResponses : HttpClientFactory
{
    public const int MaxErrorBytes = 64 * 1024;
    public const long MaxListingBytes = 16L * 1024 * 1024;

    protected override HttpMessageHandler CreateHandler(CreateHttpClientArgs args) => new Handler(base.CreateHandler(args));

    private sealed class Handler : DelegatingHandler
    {
        public Handler(HttpMessageHandler inner) : base(inner) { }

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var response = await base.SendAsync(request, cancellationToken).ConfigureAwait(false);
            try
            {
                if (!response.IsSuccessStatusCode) await CutErrorBody(response, cancellationToken).ConfigureAwait(false);
                else if (!IsMedia(request)) await LimitBody(response, MaxListingBytes, cancellationToken).ConfigureAwait(false);
                return response;
            }
            catch
            {
                response.Dispose();
                throw;
            }
        }

        private static bool IsMedia(HttpRequestMessage request) =>
            request.RequestUri?.Query.Contains("alt=media", StringComparison.Ordinal) == true;

        private static async Task CutErrorBody(HttpResponseMessage response, CancellationToken token)
        {
            var original = response.Content;
            var buffer = new byte[MaxErrorBytes];
            int length = 0;
            await using (var body = await original.ReadAsStreamAsync(token).ConfigureAwait(false))
            {
                int n;
                while (length < buffer.Length && (n = await body.ReadAsync(buffer.AsMemory(length), token).ConfigureAwait(false)) > 0) length += n;
            }
            var cut = new ByteArrayContent(buffer, 0, length);
            if (original.Headers.ContentType != null) cut.Headers.ContentType = original.Headers.ContentType;
            response.Content = cut;
            original.Dispose();
        }

        private static async Task LimitBody(HttpResponseMessage response, long limit, CancellationToken token)
        {
            var original = response.Content;
            if (original.Headers.ContentLength > limit) throw new DownloadTooLargeException(limit, original.Headers.ContentLength);
            var limited = new StreamContent(new LimitedReadStream(await original.ReadAsStreamAsync(token).ConfigureAwait(false), limit));
            foreach (var header in original.Headers) limited.Headers.TryAddWithoutValidation(header.Key, header.Value);
            response.Content = limited;
        }
    }

    /// <summary>Reads through to another stream and fails once more than the limit has come.</summary>
    private sealed class LimitedReadStream(Stream inner, long limit) : Stream
    {
        private long _read;

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position
        {
            get => _read;
            set => throw new NotSupportedException();
        }

        public override int Read(byte[] buffer, int offset, int count) => Count(inner.Read(buffer, offset, count));

        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) =>
            Count(await inner.ReadAsync(buffer, cancellationToken).ConfigureAwait(false));

        public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
            ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

        public override void Flush() { }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }

        private int Count(int n)
        {
            _read += n;
            if (_read > limit) throw new DownloadTooLargeException(limit, null);
            return n;
        }
    }
}
