/*
 * Downloads a 24 MiB file through a deliberately slow output stream and checks that the write
 * queue stays within its bound while the content arrives intact. The slow stream is put in through
 * the static AttemptWriter.OpenFile hook, which Dispose has to restore for the tests that follow.
 */
using QuarnLibrary;
using Support.Files;
using Support.Http;

namespace Delivery.Tests.Download;

/// <summary>A disk slower than the network holds the transfer back instead of letting received chunks pile up.</summary>
public sealed class SlowDiskTests : IDisposable
{
    private const string PATH = "/big.bin";
    private const int SIZE = 24 * 1024 * 1024;

    private readonly LoopbackServer m_Server = LoopbackServer.Start();
    private readonly TempFolder m_Dir = new("slow-disk-");

    public SlowDiskTests()
    {
        ResumableDownloader.ResetGlobalsForTests();
        ResumableDownloader.TmpPath = m_Dir.Path;
        AttemptWriter.OpenFile = (path, mode) => new SlowStream(new FileStream(path, mode, FileAccess.Write, FileShare.Read));
    }

    public void Dispose()
    {
        AttemptWriter.ResetOpenFile();
        m_Server.Dispose();
        ResumableDownloader.ResetGlobalsForTests();
        m_Dir.Dispose();
    }

    [Fact]
    public void The_queue_never_holds_more_than_its_bound_and_the_file_arrives_byte_for_byte()
    {
        var file = new byte[SIZE];
        new Random(9).NextBytes(file);
        m_Server.AddFile(PATH, file);
        string destination = Path.Combine(m_Dir.Path, "out.bin");
        var d = new ResumableDownloader(m_Server.Url(PATH), destination);
        // With the CRC set, the downloader checks the content itself before the test compares the
        // bytes.
        d.SetFileCRC(Support.Delivery.FixtureCipher.Crc32Mpeg2(file));

        var status = Assert.IsType<DownloadStatus>(RoutineRunner.Run(d.Execute(), 60));

        Assert.True(status.OK);
        Assert.Equal(file, File.ReadAllBytes(destination));
        // The lower bound of 1 shows that data really went through the queue, since a peak of zero
        // would also satisfy the upper bound.
        Assert.InRange(WriteQueue.PeakQueuedBytes, 1, WriteQueue.MAX_QUEUED_BYTES);
    }

    /// <summary>Takes about a millisecond for every 64 KiB written.</summary>
    private sealed class SlowStream(FileStream inner) : FileWriteStream(inner)
    {
        public override void Write(byte[] buffer, int offset, int count)
        {
            // Integer division adds 1 ms per full 64 KiB to a base of 1 ms: 4 KiB waits 1 ms, 128
            // KiB waits 3 ms.
            Thread.Sleep(1 + count / (64 * 1024));
            Inner.Write(buffer, offset, count);
        }
    }
}
