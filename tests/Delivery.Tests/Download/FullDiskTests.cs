using QuarnLibrary;
using Runway;
using Support.Files;
using Support.Http;

namespace Delivery.Tests.Download;

/// <summary>A download whose partial-file folder fills up part-way: the transfer stops, memory stays bounded, the attempt
/// ends in a file error and what was written stays for a later resume.</summary>
public sealed class FullDiskTests : IDisposable
{
    private const string PATH = "/big.bin";
    private const int SIZE = 64 * 1024 * 1024;
    private const int ROOM = 1024 * 1024;
    private static readonly byte[] s_File = MakeFile();

    private readonly LoopbackServer m_Server = LoopbackServer.Start();
    private readonly SmallDisk m_Disk = new(ROOM);
    private readonly TempFolder m_Out = new("full-disk-out-");
    private readonly LogCapture m_Logs;

    public FullDiskTests()
    {
        ResumableDownloader.ResetGlobalsForTests();
        ResumableDownloader.TmpPath = m_Disk.Path;
        if (!m_Disk.Mounted)
        {
            AttemptWriter.OpenFile = m_Disk.Open;
        }
        m_Server.AddFile(PATH, s_File);
        m_Logs = Log.Capture();
    }

    public void Dispose()
    {
        m_Logs.Dispose();
        AttemptWriter.ResetOpenFile();
        m_Server.Dispose();
        ResumableDownloader.ResetGlobalsForTests();
        m_Out.Dispose();
        m_Disk.Dispose();
    }

    private static byte[] MakeFile()
    {
        var data = new byte[SIZE];
        new Random(5).NextBytes(data);
        return data;
    }

    private string Destination => Path.Combine(m_Out.Path, "big.bin");

    private DownloadStatus Download(ResumableDownloader d) => Assert.IsType<DownloadStatus>(RoutineRunner.Run(d.Execute(), 60));

    [Fact]
    public void A_full_disk_stops_the_transfer_and_ends_in_a_file_error_that_keeps_what_was_written()
    {
        var d = new ResumableDownloader(m_Server.Url(PATH), Destination);

        DownloadStatus status = Download(d);

        Assert.False(status.OK);
        Assert.Equal(E_DOWNLOAD_ERROR_CODE.FILE_ERROR, status.Code);
        Assert.False(File.Exists(Destination));
        // Three attempts, each stopped soon after the disk was full instead of taking the whole file: all three together
        // took less than one file (the connections' buffers hold a few MiB each).
        Assert.Equal(3, m_Server.RequestsTo(PATH).Count);
        Assert.InRange(m_Server.BodyBytesSent, 1, SIZE - 1);
        Assert.InRange(WriteQueue.PeakQueuedBytes, 1, WriteQueue.MAX_QUEUED_BYTES);
        // What reached the disk is the start of the file, kept for a resume.
        byte[] partial = File.ReadAllBytes(d.CacheFilePath);
        Assert.InRange(partial.Length, 1, ROOM);
        Assert.Equal(s_File[..partial.Length], partial);
        Assert.Contains(m_Logs.Texts(LogLevel.Error), t => t.Contains(d.CacheFilePath) && t.Contains(SmallDisk.NO_SPACE));
    }

    [Fact]
    public void Once_there_is_room_the_next_download_resumes_the_kept_partial_file()
    {
        var d = new ResumableDownloader(m_Server.Url(PATH), Destination);
        Assert.False(Download(d).OK);
        long kept = new FileInfo(d.CacheFilePath).Length;
        m_Disk.Grow(2L * SIZE);
        m_Server.ClearRecords();

        DownloadStatus status = Download(new ResumableDownloader(m_Server.Url(PATH), Destination));

        Assert.True(status.OK);
        Assert.Equal(new[] { "bytes=" + kept + "-" }, m_Server.RequestsTo(PATH).Select(r => r.Header("Range")).ToArray());
        Assert.Equal(s_File, File.ReadAllBytes(Destination));
    }
}
