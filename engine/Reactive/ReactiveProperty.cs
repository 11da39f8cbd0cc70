using R3;

namespace Runway;

/// <summary>A value that pushes itself to every new subscriber at once and then every change.</summary>
/// <remarks>
/// A new subscriber is registered before the current value is pushed to it, so a value set inside that first push
/// reaches it too. Setting a value equal to the current one (by <see cref="EqualityComparer{T}.Default"/>) pushes
/// nothing. Handlers run synchronously over a snapshot of the subscribers taken when the push begins.
/// After <see cref="Dispose"/> the property completes its subscribers and ignores further values.
/// </remarks>
public class ReactiveProperty<T> : Observable<T>, IDisposable
{
    private T value;
    private Observer<T>[] observers = [];
    private readonly object gate = new();
    private bool disposed;

    /// <summary>Creates the property with the type's default value.</summary>
    public ReactiveProperty() : this(default!)
    {
    }

    /// <summary>Creates the property with a starting value.</summary>
    public ReactiveProperty(T initialValue) => value = initialValue;

    /// <summary>The current value; setting a different one pushes it to every subscriber.</summary>
    public T Value
    {
        get => value;
        set
        {
            if (disposed || EqualityComparer<T>.Default.Equals(this.value, value)) return;
            this.value = value;
            Push(value);
        }
    }

    /// <summary>The current value (read-only view).</summary>
    public T CurrentValue => value;

    /// <summary>True once <see cref="Dispose"/> has run.</summary>
    public bool IsDisposed => disposed;

    /// <summary>Sets the value (same as assigning <see cref="Value"/>).</summary>
    public void OnNext(T next) => Value = next;

    /// <summary>Pushes the current value again to every subscriber, even though it did not change.</summary>
    public void ForceNotify()
    {
        if (!disposed) Push(value);
    }

    private void Push(T v)
    {
        var snapshot = observers;
        for (var i = 0; i < snapshot.Length; i++) snapshot[i].OnNext(v);
    }

    protected override IDisposable SubscribeCore(Observer<T> observer)
    {
        if (disposed)
        {
            observer.OnCompleted();
            return Disposable.Empty;
        }
        lock (gate)
        {
            var next = new Observer<T>[observers.Length + 1];
            observers.CopyTo(next, 0);
            next[^1] = observer;
            observers = next;
        }
        var subscription = new Subscription(this, observer);
        observer.OnNext(value);
        return subscription;
    }

    private void Remove(Observer<T> observer)
    {
        lock (gate)
        {
            var i = Array.IndexOf(observers, observer);
            if (i < 0) return;
            if (observers.Length == 1)
            {
                observers = [];
                return;
            }
            var next = new Observer<T>[observers.Length - 1];
            Array.Copy(observers, 0, next, 0, i);
            Array.Copy(observers, i + 1, next, i, observers.Length - i - 1);
            observers = next;
        }
    }

    /// <summary>Completes every subscriber; later values are ignored and later subscribers complete at once.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Observer<T>[] snapshot;
        lock (gate)
        {
            snapshot = observers;
            observers = [];
        }
        foreach (var o in snapshot) o.OnCompleted();
        GC.SuppressFinalize(this);
    }

    public override string ToString() => value?.ToString() ?? "(null)";

    private sealed class Subscription(ReactiveProperty<T> owner, Observer<T> observer) : IDisposable
    {
        private ReactiveProperty<T>? owner = owner;

        public void Dispose()
        {
            var o = Interlocked.Exchange(ref owner, null);
            o?.Remove(observer);
        }
    }
}
