using System.Numerics;

namespace Runway;

/// <summary>A pointer driven by code (tests and the scripted player): press, move and release contacts by id.</summary>
/// <remarks>
/// Calls take effect at the next frame's input step. A press released before that frame is still seen down for one
/// frame, so the frame reports began and the next one ended; a move just before a release is reported one frame
/// before the end. Register it with <see cref="Input.AddSource"/>
/// (<see cref="Input.CreateScriptedPointer"/> does both).
/// </remarks>
public sealed class ScriptedPointer : IPointerSource
{
    private sealed class Contact
    {
        public Vector2 Position;
        public bool Reported;
        public Vector2 ReportedPosition;
        public bool ReleasePending;
        public bool CancelPending;
        public bool Quick;
        // A press made while this contact's release or cancel is still to be reported; it starts once that is out.
        public Contact? Next;
    }

    // The contact that later calls for this finger act on: the newest one queued behind an ending contact.
    private Contact? Latest(int id)
    {
        if (!contacts.TryGetValue(id, out var c)) return null;
        while (c.Next is not null) c = c.Next;
        return c;
    }

    // By id; read by index, so a frame's read makes no enumerator.
    private readonly SortedList<int, Contact> contacts = new();
    private Vector2? hover;
    // The ids whose contacts a read ended, kept for the next reads.
    private readonly List<int> gone = new();

    /// <summary>Creates a pointer that stands for the given device kind (a touchscreen by default).</summary>
    public ScriptedPointer(PointerKind kind = PointerKind.Touch) => Kind = kind;

    public PointerKind Kind { get; set; }

    public Vector2? HoverPosition => Kind == PointerKind.Mouse ? hover : null;

    /// <summary>True while any contact is down (or pending release).</summary>
    public bool IsPressed => contacts.Count > 0;

    /// <summary>Puts contact <paramref name="id"/> down at the screen position.</summary>
    public void Press(Vector2 position, int id = 0)
    {
        hover = position;
        var c = Latest(id);
        if (c is null)
        {
            contacts[id] = new Contact { Position = position };
            return;
        }
        if (c.ReleasePending || c.CancelPending || c.Quick)
        {
            c.Next = new Contact { Position = position };
            return;
        }
        c.Position = position;
    }

    /// <summary>Moves contact <paramref name="id"/> (or the hovering mouse when it is up).</summary>
    public void MoveTo(Vector2 position, int id = 0)
    {
        hover = position;
        if (Latest(id) is { } c && !c.Quick) c.Position = position;
    }

    /// <summary>Lifts contact <paramref name="id"/>.</summary>
    public void Release(int id = 0)
    {
        if (Latest(id) is { } c) c.ReleasePending = true;
    }

    /// <summary>Cancels contact <paramref name="id"/> (reported as canceled, not ended).</summary>
    public void Cancel(int id = 0)
    {
        if (Latest(id) is { } c) c.CancelPending = true;
    }

    /// <summary>A press and release that both happen before the next input step: the frame sees the whole tap.</summary>
    public void PressAndRelease(Vector2 position, int id = 0)
    {
        hover = position;
        var c = Latest(id);
        if (c is not null && (c.ReleasePending || c.CancelPending || c.Quick))
            c.Next = new Contact { Position = position, Quick = true };
        else
            contacts[id] = new Contact { Position = position, Quick = true };
    }

    /// <summary>Press and release at one position (a tap over two frames).</summary>
    public void Tap(Vector2 position, int id = 0)
    {
        Press(position, id);
        Release(id);
    }

    public void ReadContacts(List<PointerContact> output)
    {
        gone.Clear();
        for (var i = 0; i < contacts.Count; i++)
        {
            var id = contacts.Keys[i];
            var c = contacts.Values[i];
            if (c.Quick)
            {
                output.Add(new PointerContact(id, c.Position, Released: true));
                gone.Add(id);
                continue;
            }
            // A move made just before the release is reported first, so the touch ends where the pointer went.
            if ((c.ReleasePending || c.CancelPending) && c.Reported && c.Position == c.ReportedPosition)
            {
                if (c.CancelPending) output.Add(new PointerContact(id, c.Position, true));
                gone.Add(id);
                continue;
            }
            output.Add(new PointerContact(id, c.Position));
            c.Reported = true;
            c.ReportedPosition = c.Position;
        }
        foreach (var id in gone)
        {
            // A press queued behind the ended contact becomes the finger's contact from the next read on.
            if (contacts[id].Next is { } next) contacts[id] = next;
            else contacts.Remove(id);
        }
    }
}
