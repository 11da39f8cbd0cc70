namespace Runway;

/// <summary>A burst of particles emitted at a time (seconds into each cycle of the system).</summary>
public readonly record struct ParticleBurst(float Time, int Count);
