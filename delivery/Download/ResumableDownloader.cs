using System.Collections.Concurrent;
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
        WriteQueue.PeakQueuedBytes = 0;
    }

    /// <summary>The download routine: stepped once per frame on the main thread; its last value is the <see cref="DownloadStatus"/>.</summary>
    public IEnumerator<DownloadStatus> Execute()
    {
        string partial = m_CacheFilePath;
        while (!TryTakeSlot(partial))
        {
            yield return null!;
        }

        var slot = new Slot(partial);
        var status = new DownloadStatus(m_Url, SavePath, false, E_DOWNLOAD_ERROR_CODE.NONE);
        try
        {
            byte[] buffer = new byte[m_BufferSize];
            int tryCount = 0;
            AttemptNext next;
            do
            {
                var attempt = StartAttempt(buffer, partial, slot);
                while (!attempt.Request!.IsDone)
                {
                    PollTransfer(attempt);
                    // After an abort the request ends promptly; its outcome is published at the next poll.
                    yield return null!;
                }
                attempt.EndTransfer();
                while (!attempt.Writer.IsCompleted)
                {
                    yield return null!;
                }

                var verdict = AttemptVerdict.Classify(new AttemptAsked(attempt.Ranged, tryCount), attempt.Answer());
                ApplyVerdict(verdict, status, attempt, partial);
                next = verdict.Next;
                if (next == AttemptNext.Retry)
                {
                    yield return null!;
                    attempt.DropRequest();
                    tryCount += 1;
                }
            }
            while (next == AttemptNext.Retry);

            if (next == AttemptNext.Move)
            {
                slot.Attempt!.DropRequest();
                var move = System.Threading.Tasks.Task.Run(() => MoveToDestination(partial, SavePath));
                while (!move.IsCompleted)
                {
                    yield return null!;
                }
                status.OK = !move.IsFaulted;
            }
            Finish(status, slot);
        }
        finally
        {
            // Also runs when the routine is abandoned or fails part-way.
            slot.Attempt?.DropRequest();
            slot.GiveBack();
        }
        yield return status;
    }

    /// <summary>Takes a counted slot when one is free and no other routine writes the same partial file.</summary>
    private static bool TryTakeSlot(string partial)
    {
        if (GlobalCurrentDownloadNum >= GlobalPararelDownloadLimit || !s_PartialFilesInUse.TryAdd(partial, 0))
        {
            return false;
        }
        GlobalCurrentDownloadNum += 1;
        return true;
    }

    /// <summary>Starts the writer on the pool, then sends the request, ranged after a partial file that already exists.</summary>
    /// <remarks>The slot knows the attempt from the writer's start on, so a request that cannot be made still ends the writer.</remarks>
    private DownloadAttempt StartAttempt(byte[] buffer, string partial, Slot slot)
    {
        var writeQueue = new WriteQueue();
        bool ranged = false;
        long startSize = 0;
        try
        {
            var info = new FileInfo(partial);
            if (info.Exists)
            {
                startSize = Math.Max(0, info.Length);
                ranged = true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }

        uint fileCrc = m_FileCRC;
        var writer = System.Threading.Tasks.Task.Run(() => WriteAttempt(new AttemptWriter(writeQueue, ranged, startSize, buffer, partial, fileCrc)));
        var attempt = new DownloadAttempt(writeQueue, writer, ranged);
        slot.Attempt = attempt;

        var request = attempt.Request = WebRequest.Get(m_Url);
        request.Timeout = m_TimeoutS;
        request.DownloadHandler = new FileDownloadHandler(buffer, writeQueue);
        SetAuthorization(request);
        if (ranged)
        {
            request.SetRequestHeader("Range", "bytes=" + startSize + "-");
        }
        attempt.Send();
        return attempt;
    }

    private void PollTransfer(DownloadAttempt attempt)
    {
        float progress = attempt.Request!.DownloadProgress;
        if (progress > 0)
        {
            m_Progress = (int)(progress * 80);
        }
        attempt.AbortWhenLate(m_TimeoutS);
    }

    private void ApplyVerdict(in AttemptVerdict verdict, DownloadStatus status, DownloadAttempt attempt, string partial)
    {
        if (attempt.Queue.WriteFailure is { } reason)
        {
            Log.Error("[ResumableDownloader] " + m_Url + ": writing the partial file " + partial + " failed, the download stopped: " + reason);
        }
        if (verdict.BodyWritten)
        {
            m_Progress = 95;
        }
        if (verdict.Code is { } code)
        {
            status.Code = code;
        }
        if (verdict.ClearPartial)
        {
            TryDelete(partial);
        }
    }

    /// <summary>Gives the slot back and moves the shared limit: up after a success, down after a failure.</summary>
    private void Finish(DownloadStatus status, Slot slot)
    {
        m_Progress = 100;
        slot.GiveBack();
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

    /// <summary>The counted slot and the partial-file reservation one routine holds; given back once.</summary>
    private sealed class Slot(string partial)
    {
        private bool m_Held = true;

        /// <summary>The routine's current attempt.</summary>
        public DownloadAttempt? Attempt;

        public void GiveBack()
        {
            if (!m_Held)
            {
                return;
            }
            m_Held = false;
            GlobalCurrentDownloadNum -= 1;
            if (Attempt != null && !Attempt.Writer.IsCompleted)
            {
                // Abandoned mid-attempt: the aborted request never reports its end, so the writer is told here,
                // and the partial file stays reserved until the writer has closed it.
                Attempt.Queue.m_DownloadFinised = true;
                Attempt.Writer.ContinueWith(ended => s_PartialFilesInUse.TryRemove(partial, out _), System.Threading.Tasks.TaskScheduler.Default);
            }
            else
            {
                s_PartialFilesInUse.TryRemove(partial, out _);
            }
        }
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

    private static void WriteAttempt(AttemptWriter writer)
    {
        Interlocked.Increment(ref s_RunningWriters);
        try
        {
            writer.Run();
        }
        finally
        {
            Interlocked.Decrement(ref s_RunningWriters);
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
