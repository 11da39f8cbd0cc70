using System.Collections;

namespace QuarnLibrary;

/// <summary>A routine that ends at its first step without yielding; its current value is the default value.</summary>
internal sealed class EmptyRoutine<T> : IEnumerator<T>
{
    public T Current => default!;

    object? IEnumerator.Current => Current;

    public bool MoveNext() => false;

    public void Reset()
    {
    }

    public void Dispose()
    {
    }
}
