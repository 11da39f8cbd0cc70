using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;
using Runway;

namespace QuarnLibrary;

/// <summary>
/// Downloads one URL into one file through a partial file that later downloads of the same pair resume
/// with a range request; retries failed attempts and shares a process-wide, adaptive parallel limit.
/// </summary>
public class ResumableDownloader : PriorityTask<DownloadStatus>
{
    public const int GlobalPararelDownloadLimitMax = 3;
    public const int GlobalPararelDownloadLimitMin = 1;
    public const int NETWORK_ERROR_RETRY_COUNT = 10;
    public const int ERROR_RETRY_COUNT = 2;
    public const int TIMEOUT = 60;

    private const int DEFAULT_BUFFER_SIZE = 262144;

    private static string? s_TmpPath;

    // Partial files that a running download is writing; a second downloader of the same pair waits.
    private static readonly ConcurrentDictionary<string, byte> s_PartialFilesInUse = new(StringComparer.Ordinal);

    public static int GlobalPararelDownloadLimit { get; private set; } = 2;
    public static int GlobalCurrentDownloadNum { get; private set; }

    /// <summary>Folder of partial files; the temporary cache folder unless set.</summary>
    public static string TmpPath
    {
        private get => s_TmpPath ??= Application.TemporaryCachePath;
        set => s_TmpPath = value;
    }

    public string SavePath { get; }

    private readonly string m_Url;
    private string m_CacheFilePath;
    private int m_BufferSize = DEFAULT_BUFFER_SIZE;
    private volatile int m_Progress;
    private uint m_FileCRC;
    private int m_TimeoutS = TIMEOUT;
    private bool m_IgnoreCirditicate;
    private BasicAuthSetting? m_BasicAuthnication;
    private GoogleAuthResult? m_GoogleAuthResult;

    public ResumableDownloader(string url, string savePath)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(savePath);
        m_Url = url;
        SavePath = savePath;
        m_CacheFilePath = Path.Combine(TmpPath, CacheFileName(url, savePath));
        InitPriorityTask(Execute);
    }

    /// <summary>The partial file's name: hex SHA-256 of the UTF-16LE text URL + destination.</summary>
    internal static string CacheFileName(string url, string savePath) => BinaryUtil.ToHex(BinaryUtil.ToSha256(url + savePath));

    internal string CacheFilePath => m_CacheFilePath;

    internal bool IgnoresCertificate => m_IgnoreCirditicate;

    public void SetBasicAuthnication(BasicAuthSetting? setting) => m_BasicAuthnication = setting;

    public void SetGoogleAuthnication(GoogleAuthResult? result) => m_GoogleAuthResult = result;

    public void SetFileCRC(uint crc) => m_FileCRC = crc;

    public void SetTimeout(int seconds) => m_TimeoutS = seconds;

    public void SetBufferSize(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        m_BufferSize = size;
    }

    /// <summary>Recorded only: certificates are always validated.</summary>
    public void IgnoreCirditicate(bool ignore) => m_IgnoreCirditicate = ignore;

    public void SetCacheDirectory(string folder) => m_CacheFilePath = Path.Combine(folder, Path.GetFileName(m_CacheFilePath));

    public int GetProgress() => m_Progress;

    /// <summary>Restores the process-wide limit and counter (tests only).</summary>
    internal static void ResetGlobalsForTests()
    {
        GlobalPararelDownloadLimit = 2;
        GlobalCurrentDownloadNum = 0;
        s_PartialFilesInUse.Clear();
    }

    /// <summary>The download routine: stepped once per frame on the main thread; its last value is the <see cref="DownloadStatus"/>.</summary>
    public IEnumerator<DownloadStatus> Execute()
    {
        string partial = m_CacheFilePath;
        while (GlobalCurrentDownloadNum >= GlobalPararelDownloadLimit || !s_PartialFilesInUse.TryAdd(partial, 0))
        {
            yield return null!;
        }

        GlobalCurrentDownloadNum += 1;
        bool slotHeld = true;
        WriteQueue? activeQueue = null;
        System.Threading.Tasks.Task? activeWriter = null;
        void GiveBackSlot()
        {
            if (slotHeld)
            {
                slotHeld = false;
                GlobalCurrentDownloadNum -= 1;
                if (activeWriter != null && !activeWriter.IsCompleted)
                {
                    // Abandoned mid-attempt: the aborted request never reports its end, so the writer is told here,
                    // and the partial file stays reserved until the writer has closed it.
                    activeQueue!.m_DownloadFinised = true;
                    activeWriter.ContinueWith(ended => s_PartialFilesInUse.TryRemove(partial, out _), System.Threading.Tasks.TaskScheduler.Default);
                }
                else
                {
                    s_PartialFilesInUse.TryRemove(partial, out _);
                }
            }
        }

        var status = new DownloadStatus(m_Url, SavePath, false, E_DOWNLOAD_ERROR_CODE.NONE);
        WebRequest? request = null;
        try
        {
            byte[] buffer = new byte[m_BufferSize];
            int tryCount = 0;
            while (true)
            {
                var writeQueue = new WriteQueue();
                bool tryRangeDownload = false;
                long writedSize = 0;
                try
                {
                    var info = new FileInfo(partial);
                    if (info.Exists)
                    {
                        writedSize = Math.Max(0, info.Length);
                        tryRangeDownload = true;
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                }

                long startSize = writedSize;
                bool ranged = tryRangeDownload;
                var writer = System.Threading.Tasks.Task.Run(() => WriteAttempt(writeQueue, ranged, startSize, buffer, partial));
                activeQueue = writeQueue;
                activeWriter = writer;

                request = WebRequest.Get(m_Url);
                request.Timeout = m_TimeoutS;
                request.DownloadHandler = new FileDownloadHandler(buffer, writeQueue);
                SetAuthorization(request);
                if (tryRangeDownload)
                {
                    request.SetRequestHeader("Range", "bytes=" + writedSize + "-");
                }
                request.SendWebRequest();
                var watch = Stopwatch.StartNew();
                bool timedOut = false;

                while (!request.IsDone)
                {
                    float progress = request.DownloadProgress;
                    if (progress > 0)
                    {
                        m_Progress = (int)(progress * 80);
                    }
                    if (!timedOut && watch.ElapsedMilliseconds / 1000 > m_TimeoutS)
                    {
                        timedOut = true;
                        request.Abort();
                    }
                    // After an abort the request ends promptly; its outcome is published at the next poll.
                    yield return null!;
                }

                writeQueue.m_DownloadFinised = true;
                timedOut |= request.IsTimedOut;
                bool error = false;
                bool clearFile = false;
                // Without an answer nothing says the range or the file is wrong: the partial file stays for a resume.
                bool answered = request.ResponseCode != 0;

                if (tryRangeDownload && answered)
                {
                    string? acceptRanges = request.GetResponseHeader("Accept-Ranges");
                    if (string.IsNullOrEmpty(acceptRanges) || acceptRanges.Contains("none", StringComparison.OrdinalIgnoreCase))
                    {
                        error = clearFile = true;
                    }
                }

                while (!writer.IsCompleted)
                {
                    yield return null!;
                }
                if (writer.IsFaulted)
                {
                    error = clearFile = true;
                }
                else if (!error)
                {
                    m_Progress = 95;
                }

                if (timedOut)
                {
                    // A time-out is always a failure; what arrived stays in the partial file for a resume.
                    // Later rules of the attempt overwrite the code.
                    status.Code = E_DOWNLOAD_ERROR_CODE.CONNECTION_TIMEOUT;
                    error = true;
                }
                if (!writeQueue.m_ContinueDownload)
                {
                    status.Code = E_DOWNLOAD_ERROR_CODE.FILE_ERROR;
                    error = clearFile = true;
                }
                if (writeQueue.m_Error)
                {
                    status.Code = E_DOWNLOAD_ERROR_CODE.FILE_ERROR;
                    error = true;
                }
                if (writeQueue.m_ClearFile)
                {
                    // A checksum that failed over a whole body, or a range the writer refused.
                    status.Code = E_DOWNLOAD_ERROR_CODE.FILE_ERROR;
                    clearFile = true;
                }
                // The engine reports an abort or its own time-out as a network error, which overrides the code.
                if (request.IsNetworkError)
                {
                    status.Code = E_DOWNLOAD_ERROR_CODE.NETWORK_ERROR;
                    error = true;
                }
                if (!timedOut)
                {
                    long code = request.ResponseCode;
                    if (code != 200 && code != 206)
                    {
                        error = true;
                        clearFile |= answered;
                        status.Code = code == 404 ? E_DOWNLOAD_ERROR_CODE.HTTP_NOT_FOUND : E_DOWNLOAD_ERROR_CODE.HTTP_REJECT;
                    }
                }

                if (clearFile)
                {
                    TryDelete(partial);
                }

                if (error)
                {
                    if (request.IsNetworkError || tryCount < ERROR_RETRY_COUNT)
                    {
                        yield return null!;
                        request.Dispose();
                        request = null;
                        tryCount += 1;
                        if (tryCount < NETWORK_ERROR_RETRY_COUNT)
                        {
                            continue;
                        }
                    }
                    status.OK = false;
                    break;
                }

                request.Dispose();
                request = null;
                status.OK = true;
                string destination = SavePath;
                var move = System.Threading.Tasks.Task.Run(() => MoveToDestination(partial, destination));
                while (!move.IsCompleted)
                {
                    yield return null!;
                }
                if (move.IsFaulted)
                {
                    status.OK = false;
                }
                break;
            }

            m_Progress = 100;
            GiveBackSlot();
            if (status.OK)
            {
                if (GlobalPararelDownloadLimit <= 2)
                {
                    GlobalPararelDownloadLimit += 1;
                }
            }
            else if (GlobalPararelDownloadLimit > GlobalPararelDownloadLimitMin)
            {
                GlobalPararelDownloadLimit -= 1;
            }
        }
        finally
        {
            // Also runs when the routine is abandoned or fails part-way.
            request?.Dispose();
            GiveBackSlot();
        }
        yield return status;
    }

    private void SetAuthorization(WebRequest request)
    {
        // Exactly one Authorization header: a usable bearer token wins over basic credentials.
        if (m_GoogleAuthResult != null && !string.IsNullOrEmpty(m_GoogleAuthResult.AccessToken))
        {
            request.SetRequestHeader("Authorization", "Bearer " + m_GoogleAuthResult.AccessToken);
        }
        else if (m_BasicAuthnication != null)
        {
            string pair = m_BasicAuthnication.UserName + ":" + m_BasicAuthnication.Password;
            request.SetRequestHeader("AUTHORIZATION", "Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes(pair)));
        }
    }

    /// <summary>Writers that have not ended yet (tests only).</summary>
    internal static int RunningWriterCount => Volatile.Read(ref s_RunningWriters);

    private static int s_RunningWriters;

    private void WriteAttempt(WriteQueue queue, bool ranged, long startSize, byte[] buffer, string partial)
    {
        Interlocked.Increment(ref s_RunningWriters);
        try
        {
            WriteAttemptCore(queue, ranged, startSize, buffer, partial);
        }
        finally
        {
            Interlocked.Decrement(ref s_RunningWriters);
        }
    }

    private void WriteAttemptCore(WriteQueue queue, bool ranged, long startSize, byte[] buffer, string partial)
    {
        FileStream? file = null;
        bool accepted = false;
        bool discard = false;
        // The partial file's length once this answer is written whole, and the whole file's length; -1 when unknown.
        long expectedEnd = -1;
        long total = -1;
        long writedSize = 0;
        try
        {
            void Decide()
            {
                long code = queue.ResponseCode;
                long length = (long)Math.Min(queue.m_ContentLength, long.MaxValue);
                if (code == 206)
                {
                    long first = queue.RangeFirst;
                    long last = queue.RangeLast;
                    long rangeTotal = queue.RangeTotal;
                    // Only a range that continues the partial file exactly, lies inside its total and agrees with
                    // the body's length can be appended.
                    bool continues = ranged && first == startSize && last >= first
                        && (rangeTotal < 0 || last < rangeTotal)
                        && (length == 0 || length == last - first + 1);
                    if (continues)
                    {
                        file = new FileStream(partial, FileMode.Append, FileAccess.Write, FileShare.Read);
                        writedSize = startSize;
                        expectedEnd = last + 1;
                        total = rangeTotal;
                        accepted = true;
                    }
                    else
                    {
                        queue.m_Error = true;
                        queue.m_ClearFile = true;
                        queue.m_ContinueDownload = false;
                        discard = true;
                    }
                }
                else if (code == 200)
                {
                    // A full answer replaces whatever the partial file held.
                    Directory.CreateDirectory(Path.GetDirectoryName(partial)!);
                    file = new FileStream(partial, FileMode.Create, FileAccess.Write, FileShare.Read);
                    if (length != 0)
                    {
                        expectedEnd = total = length;
                    }
                    accepted = true;
                }
                else
                {
                    discard = true;
                }
            }

            bool decided = false;
            bool seenFinished = false;
            while (true)
            {
                if (queue.m_Buffer.TryDequeue(out byte[]? chunk))
                {
                    if (!decided)
                    {
                        Decide();
                        decided = true;
                    }
                    if (discard)
                    {
                        if (!queue.m_ContinueDownload)
                        {
                            break;
                        }
                        continue;
                    }
                    file!.Write(chunk, 0, chunk.Length);
                    writedSize += chunk.Length;
                    continue;
                }
                bool finished = queue.m_DownloadFinised;
                if (finished && seenFinished)
                {
                    break;
                }
                if (accepted && expectedEnd >= 0 && writedSize > expectedEnd)
                {
                    // More than the answer announced: the handler's next answer stops the transfer.
                    queue.m_ContinueDownload = false;
                    break;
                }
                seenFinished |= finished;
                Thread.Sleep(1);
            }
            if (!decided && queue.HeadersSeen)
            {
                // An empty body still makes (or keeps) the partial file.
                Decide();
            }
            if (file != null)
            {
                file.Flush();
                file.Dispose();
                file = null;
            }
        }
        finally
        {
            file?.Dispose();
        }

        if (!accepted)
        {
            return;
        }
        if (expectedEnd >= 0)
        {
            try
            {
                // A body shorter than announced, or a range that ends before the total, is not a finished file;
                // what arrived stays for a resume.
                if (new FileInfo(partial).Length != expectedEnd || (total >= 0 && expectedEnd != total))
                {
                    queue.m_Error = true;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                queue.m_Error = true;
            }
        }
        // The checksum covers only a body that ended normally; one cut by the network is resumed, not judged.
        if (queue.m_Error || m_FileCRC == 0 || !queue.BodyComplete)
        {
            return;
        }
        using var crc = new SecurityHashCrc32();
        using (var input = new FileStream(partial, FileMode.Open, FileAccess.Read, FileShare.Read))
        {
            int read;
            while ((read = input.Read(buffer, 0, buffer.Length)) > 0)
            {
                crc.UpdateHash(buffer, read);
            }
        }
        if (crc.GetCRC32() != m_FileCRC)
        {
            queue.m_Error = true;
            queue.m_ClearFile = true;
        }
    }

    private static void MoveToDestination(string partial, string destination)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(destination));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        File.Move(partial, destination, overwrite: true);
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
