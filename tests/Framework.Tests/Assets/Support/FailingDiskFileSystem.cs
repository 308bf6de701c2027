/*
 * Opens files through a DownloadFileSystem but hands them out wrapped in a stream that refuses to
 * take bytes. Create therefore succeeds and leaves a file behind, and the failure comes with the
 * first write. Replace and Delete go straight through, so a test can check on disk whether the
 * caller cleaned up.
 */
using Orlith.Web;

namespace Framework.Tests.Assets.Support;

/// <summary>A disk whose writes fail with an I/O error of the given result code.</summary>
public sealed class FailingDiskFileSystem(int resultCode) : IDownloadFileSystem
{
    private readonly DownloadFileSystem disk = new();

    public Stream Create(string path) => new FailingStream(disk.Create(path), resultCode);

    public void Replace(string sourcePath, string destinationPath) => disk.Replace(sourcePath, destinationPath);

    public void Delete(string path) => disk.Delete(path);

    private sealed class FailingStream(Stream inner, int resultCode) : Stream
    {
        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => inner.Length;

        public override long Position { get => inner.Position; set => inner.Position = value; }

        public override void Flush() => inner.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => inner.SetLength(value);

        /// <summary>
        /// The second argument becomes the exception's HResult, which lets the caller tell one kind
        /// of I/O error from another.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("The disk refused the write.", resultCode);

        /// <summary>
        /// The error travels inside the returned task, so it surfaces at the await and not at the
        /// call.
        /// </summary>
        public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default) =>
            ValueTask.FromException(new IOException("The disk refused the write.", resultCode));

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                // Closes the underlying file; left open, it could block a later Delete.
                inner.Dispose();
            }

            base.Dispose(disposing);
        }
    }
}
