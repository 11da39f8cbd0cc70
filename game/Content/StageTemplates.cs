/*
 * Turns three fixed layouts into stage templates and puts them in a master list. A StageLayout
 * holds only what differs between stages; Create wraps one in a Template whose build function is
 * BuildStage, so declaring a layout builds no geometry by itself. BuildStage makes a root entity
 * with a BasicStage and has Scenery, CollectingField and RaceTrack lay their content on that one
 * root. The static fields initialise from top to bottom, so the layouts must stay above the
 * templates made from them.
 */
using System.Numerics;
using Runway;

namespace Game;

/// <summary>The stage templates: the shared collecting field, then a race track of the same length with each stage's
/// own rings, walls and colours.</summary>
public static class StageTemplates
{
    /// <summary>
    /// The course runs towards negative z with each wall between two rings: the wall at z -140
    /// comes between the rings at -90 and -190. In a wall's Vector3 the Y slot holds the stage z
    /// and the Z slot the width, so (-8, -140, 10) is 10 wide at x -8, z -140.
    /// </summary>
    public static readonly StageLayout Meadow = new()
    {
        Name = "Meadow",
        Rings = new[] { new Vector2(0f, -90f), new Vector2(-10f, -190f), new Vector2(10f, -300f), new Vector2(-6f, -420f), new Vector2(8f, -530f) },
        Obstacles = new[] { new Vector3(-8f, -140f, 10f), new Vector3(9f, -250f, 10f), new Vector3(0f, -370f, 12f), new Vector3(-12f, -480f, 10f) },
        Ground = Build.Hex(0x7ED957),
        Track = Build.Hex(0x5A6270),
        TrackEdge = Build.Hex(0xFFFFFF),
        Sky = Build.Hex(0x8FD3FF),
        Building = Build.Hex(0xFF8A5B),
        Accent = Build.Hex(0xFFD84D),
        Foliage = Build.Hex(0x3F9E45),
    };

    public static readonly StageLayout Desert = new()
    {
        Name = "Desert",
        Rings = new[]
        {
            new Vector2(-12f, -80f), new Vector2(0f, -170f), new Vector2(14f, -260f), new Vector2(-6f, -350f), new Vector2(10f, -450f),
            new Vector2(-14f, -550f),
        },
        Obstacles = new[]
        {
            new Vector3(0f, -125f, 12f), new Vector3(-14f, -215f, 12f), new Vector3(12f, -305f, 12f), new Vector3(-4f, -400f, 14f),
            new Vector3(14f, -500f, 10f),
        },
        Ground = Build.Hex(0xF2C57C),
        Track = Build.Hex(0x8C5A3C),
        TrackEdge = Build.Hex(0xFFF1D6),
        Sky = Build.Hex(0xFFD9A8),
        Building = Build.Hex(0x4FB3BF),
        Accent = Build.Hex(0xE8505B),
        Foliage = Build.Hex(0x8DA33B),
    };

    /// <summary>
    /// Here a sixth wall at z -565 stands past the last ring at -520, so the course ends on a wall.
    /// </summary>
    public static readonly StageLayout Snow = new()
    {
        Name = "Snow",
        Rings = new[]
        {
            new Vector2(8f, -80f), new Vector2(-8f, -160f), new Vector2(0f, -245f), new Vector2(16f, -330f), new Vector2(-16f, -425f),
            new Vector2(4f, -520f),
        },
        Obstacles = new[]
        {
            new Vector3(10f, -110f, 12f), new Vector3(-10f, -200f, 12f), new Vector3(0f, -285f, 14f), new Vector3(-12f, -375f, 12f),
            new Vector3(12f, -470f, 12f), new Vector3(-4f, -565f, 14f),
        },
        Ground = Build.Hex(0xEAF4FF),
        Track = Build.Hex(0x3B5B8C),
        TrackEdge = Build.Hex(0xFF5C7A),
        Sky = Build.Hex(0xB9C9E8),
        Building = Build.Hex(0x9B6BFF),
        Accent = Build.Hex(0x2EC26A),
        Foliage = Build.Hex(0x2F7D5B),
    };

    public static readonly Template Stage1 = Create(Meadow);
    public static readonly Template Stage2 = Create(Desert);
    public static readonly Template Stage3 = Create(Snow);

    /// <summary>The stage list in play order (saved stage 1 plays element 1).</summary>
    public static MasterListStage CreateList()
    {
        var list = DataAsset.Create<MasterListStage>();
        // Array order differs from the field numbers: index 0 is Snow, index 1 is Meadow and index
        // 2 is Desert.
        list.m_Stages = new[] { Stage3, Stage1, Stage2 };
        return list;
    }

    public static Template Create(StageLayout layout) => new("Stage" + layout.Name, () => BuildStage(layout));

    private static Entity BuildStage(StageLayout layout)
    {
        var root = new Entity("Stage" + layout.Name);
        var stage = root.AddComponent<BasicStage>();
        stage.m_StageCameraPrefab = CameraTemplate.Create(layout.Sky);
        var t = root.Transform;
        Scenery.Lay(stage, t, layout);
        CollectingField.Lay(t);
        stage.m_ResultZone = RaceTrack.Lay(t, layout);
        return root;
    }
}
