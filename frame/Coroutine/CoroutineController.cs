using System.Collections;
using Runway;

namespace QuarnLibrary;

/// <summary>Runs a resumable routine one step per <see cref="MoveNext"/>, with nested routines run inside the same step.</summary>
public class CoroutineController : IEnumerator
{
    private readonly Stack<object?> m_Stack;
    private object? m_Current;
    private bool m_IsDone;

    public CoroutineController(IEnumerator routine)
    {
        m_Stack = new Stack<object?>();
        m_Stack.Push(routine);
        m_Current = null;
        m_IsDone = false;
    }

    /// <summary>The value the last step stopped on.</summary>
    public object? Current => m_Current;

    object IEnumerator.Current => m_Current!;

    /// <summary>Whether the outermost routine has ended or failed; never cleared.</summary>
    public bool IsDone => m_IsDone;

    /// <summary>
    /// Advances until a routine yields null or a plain value (one frame's wait) or the outermost routine ends.
    /// An exception ends the runner; it is logged and not rethrown. Returns false once the runner is done.
    /// </summary>
    public bool MoveNext()
    {
        try
        {
            while (true)
            {
                if (m_Stack.Count == 0)
                {
                    Done();
                    break;
                }

                var top = m_Stack.Peek();
                if (top is IEnumerator routine)
                {
                    if (routine.MoveNext())
                    {
                        m_Stack.Push(routine.Current);
                    }
                    else
                    {
                        m_Stack.Pop();
                    }
                    continue;
                }

                // null or any plain value: wait one frame on it.
                m_Stack.Pop();
                m_Current = top;
                break;
            }
        }
        catch (Exception e)
        {
            m_Stack.Clear();
            Done();
            Log.Exception(e);
        }
        return !m_IsDone;
    }

    /// <summary>Not supported: a routine cannot be restarted.</summary>
    public void Reset() => throw new NotSupportedException();

    private void Done()
    {
        m_Current = null;
        m_IsDone = true;
    }
}
