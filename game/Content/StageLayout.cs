using System.Numerics;
using Runway;

namespace Game;

/// <summary>What makes one stage different: its boost rings, its stop walls and its colours.</summary>
public sealed class StageLayout
{
    public required string Name { get; init; }

    /// <summary>Boost rings as (x, z).</summary>
    public required Vector2[] Rings { get; init; }

    /// <summary>Stop walls as (x, z, width).</summary>
    public required Vector3[] Obstacles { get; init; }

    public required Color Ground { get; init; }

    public required Color Track { get; init; }

    public required Color TrackEdge { get; init; }

    public required Color Sky { get; init; }

    public required Color Building { get; init; }

    public required Color Accent { get; init; }

    public required Color Foliage { get; init; }
}
