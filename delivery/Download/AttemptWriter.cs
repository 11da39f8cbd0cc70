namespace QuarnLibrary;

/// <summary>
/// One attempt's writer, run on a pool thread: opens the partial file as the answer's headers say, drains the queued
/// chunks into it, then checks its length and, for a body that arrived whole, its checksum. It reports on the queue.
/// </summary>
internal sealed class AttemptWriter
{
    private readonly WriteQueue m_Queue;
    private readonly bool m_Ranged;
    private readonly long m_StartSize;
    private readonly byte[] m_Buffer;
    private readonly string m_Partial;
    private readonly uint m_FileCRC;

    private static readonly Func<string, FileMode, Stream> s_OpenFile = (path, mode) => new FileStream(path, mode, FileAccess.Write, FileShare.Read);

    private Stream? m_File;
    private bool m_Decided;
    private bool m_Accepted;
    private bool m_Discard;
    // The partial file's length once this answer is written whole, and the whole file's length; -1 when unknown.
    private long m_ExpectedEnd = -1;
    private long m_Total = -1;
    private long m_WritedSize;

    /// <param name="queue">The attempt's shared state: the chunks to write, the answer's headers, the report.</param>
    /// <param name="ranged">True when the attempt asked for the bytes after what the partial file holds.</param>
    /// <param name="startSize">The partial file's length when the attempt asked for the bytes from there on.</param>
    /// <param name="buffer">The buffer the checksum reads the written file through.</param>
    /// <param name="partial">The partial file's path.</param>
    /// <param name="fileCrc">The whole file's checksum, or 0 for none.</param>
    public AttemptWriter(WriteQueue queue, bool ranged, long startSize, byte[] buffer, string partial, uint fileCrc)
    {
        m_Queue = queue;
        m_Ranged = ranged;
        m_StartSize = startSize;
        m_Buffer = buffer;
        m_Partial = partial;
        m_FileCRC = fileCrc;
    }

    /// <summary>Opens the partial file for writing; tests stand a full disk in for it.</summary>
    internal static Func<string, FileMode, Stream> OpenFile { get; set; } = s_OpenFile;

    internal static void ResetOpenFile() => OpenFile = s_OpenFile;

    /// <summary>
    /// Writes the attempt's answer. When the partial file cannot take the bytes (a full disk, say), the transfer is
    /// stopped and the reason kept on the queue; what reached the file is the start of the answer, kept for a resume.
    /// Any other exception from the file work also stops the transfer and ends the writer with it.
    /// </summary>
    public void Run()
    {
        try
        {
            WriteBody();
        }
        catch (Exception e)
        {
            if (e is IOException or UnauthorizedAccessException)
            {
                m_Queue.WriteFailure = e.Message;
            }
            // No chunk may pile up behind a writer that has left.
            m_Queue.StopTransfer();
            if (m_Queue.WriteFailure == null)
            {
                throw;
            }
            return;
        }
        finally
        {
            m_Queue.DiscardQueued();
        }

        if (!m_Accepted)
        {
            return;
        }
        VerifyLength();
        VerifyChecksum();
    }

    private void WriteBody()
    {
        try
        {
            Drain();
            if (!m_Decided && m_Queue.HeadersSeen)
            {
                // An empty body still makes (or keeps) the partial file.
                OpenTarget();
            }
            if (m_File != null)
            {
                m_File.Flush();
                m_File.Dispose();
                m_File = null;
            }
        }
        finally
        {
            m_File?.Dispose();
        }
    }

    /// <summary>Decides from the answer's status and range whether its body goes into the partial file, and opens it.</summary>
    private void OpenTarget()
    {
        m_Decided = true;
        long length = (long)Math.Min(m_Queue.m_ContentLength, long.MaxValue);
        switch (m_Queue.ResponseCode)
        {
            case 206:
                OpenForRange(length);
                break;
            case 200:
                OpenForWhole(length);
                break;
            default:
                m_Discard = true;
                break;
        }
    }

    private void OpenForRange(long length)
    {
        long first = m_Queue.RangeFirst;
        long last = m_Queue.RangeLast;
        long rangeTotal = m_Queue.RangeTotal;
        // Only a range that continues the partial file exactly, lies inside its total and agrees with
        // the body's length can be appended.
        bool continues = m_Ranged && first == m_StartSize && last >= first
            && (rangeTotal < 0 || last < rangeTotal)
            && (length == 0 || length == last - first + 1);
        if (!continues)
        {
            m_Queue.m_Error = true;
            m_Queue.m_ClearFile = true;
            m_Queue.StopTransfer();
            m_Discard = true;
            return;
        }
        m_File = OpenFile(m_Partial, FileMode.Append);
        m_WritedSize = m_StartSize;
        m_ExpectedEnd = last + 1;
        m_Total = rangeTotal;
        m_Accepted = true;
    }

    private void OpenForWhole(long length)
    {
        // A full answer replaces whatever the partial file held.
        Directory.CreateDirectory(Path.GetDirectoryName(m_Partial)!);
        m_File = OpenFile(m_Partial, FileMode.Create);
        if (length != 0)
        {
            m_ExpectedEnd = m_Total = length;
        }
        m_Accepted = true;
    }

    /// <summary>
    /// Writes queued chunks until the transfer has ended and the queue was found empty twice, 1 ms apart, so chunks
    /// queued just before the end are still written; stops the transfer once more arrived than was announced.
    /// </summary>
    private void Drain()
    {
        bool seenFinished = false;
        while (true)
        {
            if (m_Queue.TryDequeue(out var chunk))
            {
                try
                {
                    if (!Write(chunk))
                    {
                        return;
                    }
                }
                finally
                {
                    WriteQueue.Return(chunk);
                }
                continue;
            }
            bool finished = m_Queue.m_DownloadFinised;
            if (finished && seenFinished)
            {
                return;
            }
            if (m_Accepted && m_ExpectedEnd >= 0 && m_WritedSize > m_ExpectedEnd)
            {
                // More than the answer announced: the handler's next answer stops the transfer.
                m_Queue.StopTransfer();
                return;
            }
            seenFinished |= finished;
            Thread.Sleep(1);
        }
    }

    /// <summary>Writes one chunk into the partial file, or drops it for an answer that is not written; false once the
    /// transfer was stopped.</summary>
    private bool Write(ArraySegment<byte> chunk)
    {
        if (!m_Decided)
        {
            OpenTarget();
        }
        if (m_Discard)
        {
            return m_Queue.m_ContinueDownload;
        }
        m_File!.Write(chunk.Array!, chunk.Offset, chunk.Count);
        m_WritedSize += chunk.Count;
        return true;
    }

    private void VerifyLength()
    {
        if (m_ExpectedEnd < 0)
        {
            return;
        }
        try
        {
            // A body shorter than announced, or a range that ends before the total, is not a finished file;
            // what arrived stays for a resume.
            if (new FileInfo(m_Partial).Length != m_ExpectedEnd || (m_Total >= 0 && m_ExpectedEnd != m_Total))
            {
                m_Queue.m_Error = true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_Queue.m_Error = true;
        }
    }

    private void VerifyChecksum()
    {
        // The checksum covers only a body that ended normally; one cut by the network is resumed, not judged.
        if (m_Queue.m_Error || m_FileCRC == 0 || !m_Queue.BodyComplete)
        {
            return;
        }
        using var crc = new SecurityHashCrc32();
        using (var input = new FileStream(m_Partial, FileMode.Open, FileAccess.Read, FileShare.Read))
        {
            int read;
            while ((read = input.Read(m_Buffer, 0, m_Buffer.Length)) > 0)
            {
                crc.UpdateHash(m_Buffer, read);
            }
        }
        if (crc.GetCRC32() != m_FileCRC)
        {
            m_Queue.m_Error = true;
            m_Queue.m_ClearFile = true;
        }
    }
}
