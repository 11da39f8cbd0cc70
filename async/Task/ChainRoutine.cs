/*
 * Steps the owner's followers in index order, taking each one's routine from Run and advancing it
 * until it ends. MoveNext returns true while a follower has more to do and false once none is
 * left. A follower that ends hands over to the next within the same call.
 */
using System.Collections;

namespace QuarnLibrary;

/// <summary>Runs a task's followers one after another, each with the task's result.</summary>
/// <remarks>A follower's failure stays with that follower; its siblings still run.</remarks>
internal sealed class ChainRoutine<R> : IEnumerator, IDisposable
{
    private readonly PriorityTaskBase m_Owner;
    private readonly R m_Result;
    private readonly bool m_WritesProgress;
    private object? m_Boxed;
    private bool m_IsBoxed;
    private bool m_Begun;
    private int m_Total;
    private int m_Index;
    private IEnumerator? m_Current;

    public ChainRoutine(PriorityTaskBase owner, R result, bool writesProgress)
    {
        m_Owner = owner;
        m_Result = result;
        m_WritesProgress = writesProgress;
    }

    public object? Current => null;

    public void Reset() => throw new NotSupportedException();

    /// <summary>Disposes the follower being run; the followers after it never start.</summary>
    public void Dispose()
    {
        var current = m_Current;
        m_Current = null;
        // Puts the index past any follower count, so a later MoveNext returns false.
        m_Index = int.MaxValue;
        (current as IDisposable)?.Dispose();
    }

    public bool MoveNext()
    {
        if (!m_Begun)
        {
            m_Begun = true;
            // Fixed here for progress only; the loop rereads FollowerCount, so followers added
            // meanwhile still run.
            m_Total = m_Owner.FollowerCount;
            WriteProgress(1f / (m_Total + 1));
        }
        while (true)
        {
            if (m_Current is null)
            {
                if (m_Index >= m_Owner.FollowerCount)
                {
                    return false;
                }
                var follower = m_Owner.FollowerAt(m_Index);
                // Advanced before Run, so a throw there does not make a later step repeat this
                // follower.
                m_Index++;
                m_Current = follower.Run(Argument());
            }
            if (m_Current.MoveNext())
            {
                return true;
            }
            m_Current = null;
            // With two followers progress goes 1/3, 2/3, 1; the cap matters when followers were
            // added after the total was taken.
            WriteProgress(Math.Min(1f, (float)(m_Index + 1) / (m_Total + 1)));
        }
    }

    private object? Argument()
    {
        // A separate flag is needed because the result itself may be null; a value type is boxed
        // once for all followers.
        if (!m_IsBoxed)
        {
            m_Boxed = m_Result;
            m_IsBoxed = true;
        }
        return m_Boxed;
    }

    private void WriteProgress(float value)
    {
        if (m_WritesProgress)
        {
            m_Owner.Progress = value;
        }
    }
}
