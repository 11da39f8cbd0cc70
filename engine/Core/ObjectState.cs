namespace Runway;

/// <summary>Lifecycle of an engine object: alive, marked for destruction at the end of the frame, or destroyed.</summary>
internal enum ObjectState
{
    Alive,
    PendingDestroy,
    Destroyed,
}
