using System.Runtime.CompilerServices;
using Runway;

namespace QuarnLibrary;

/// <summary>The sorting layer id of a particle system; the engine's particle system keeps none of its own.</summary>
/// <remarks>The desktop renderer draws particles after the lit scene whatever their id; the id is kept for callers that read it.</remarks>
public static class ParticleSortingLayer
{
    private sealed class Box
    {
        public int Id;
    }

    private static readonly ConditionalWeakTable<ParticleSystem, Box> Ids = new();

    /// <summary>The sorting layer id last set on the system (0 when none was set).</summary>
    public static int GetSortingLayerId(this ParticleSystem particleSystem)
        => Ids.TryGetValue(particleSystem, out var box) ? box.Id : 0;

    /// <summary>Sets the system's sorting layer id.</summary>
    public static void SetSortingLayerId(this ParticleSystem particleSystem, int sortingLayerId)
        => Ids.GetOrCreateValue(particleSystem).Id = sortingLayerId;
}
