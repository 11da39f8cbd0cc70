using System.Numerics;
using Runway;

namespace Game;

/// <summary>The stage templates: a collecting field with four racer slots and three parts zones, then the race track.</summary>
public static class StageTemplates
{
    /// <summary>The z of the collecting field's parts zones.</summary>
    public const float PartsZoneZ = -10f;

    /// <summary>The x of each racer slot, the player's second.</summary>
    public static readonly float[] SlotX = { -13.5f, -4.5f, 4.5f, 13.5f };

    public static readonly StageLayout Meadow = new()
    {
        Name = "Meadow",
        TrackLength = 330f,
        Rings = new[] { new Vector2(0f, -80f), new Vector2(-10f, -150f), new Vector2(10f, -230f) },
        Obstacles = new[] { new Vector3(-8f, -115f, 10f), new Vector3(9f, -190f, 10f) },
        Ground = Build.Hex(0x7ED957),
        Track = Build.Hex(0x5A6270),
        TrackEdge = Build.Hex(0xFFFFFF),
        Sky = Build.Hex(0x8FD3FF),
        Building = Build.Hex(0xFF8A5B),
        Accent = Build.Hex(0xFFD84D),
    };

    public static readonly StageLayout Desert = new()
    {
        Name = "Desert",
        TrackLength = 450f,
        Rings = new[] { new Vector2(-12f, -90f), new Vector2(0f, -160f), new Vector2(14f, -250f), new Vector2(-6f, -340f) },
        Obstacles = new[] { new Vector3(0f, -125f, 12f), new Vector3(-14f, -210f, 12f), new Vector3(12f, -300f, 12f) },
        Ground = Build.Hex(0xF2C57C),
        Track = Build.Hex(0x8C5A3C),
        TrackEdge = Build.Hex(0xFFF1D6),
        Sky = Build.Hex(0xFFD9A8),
        Building = Build.Hex(0x4FB3BF),
        Accent = Build.Hex(0xE8505B),
    };

    public static readonly StageLayout Snow = new()
    {
        Name = "Snow",
        TrackLength = 580f,
        Rings = new[]
        {
            new Vector2(8f, -80f), new Vector2(-8f, -150f), new Vector2(0f, -230f), new Vector2(16f, -320f), new Vector2(-16f, -420f),
        },
        Obstacles = new[]
        {
            new Vector3(-10f, -110f, 12f), new Vector3(10f, -190f, 12f), new Vector3(0f, -275f, 14f), new Vector3(-12f, -370f, 12f),
            new Vector3(12f, -470f, 12f),
        },
        Ground = Build.Hex(0xEAF4FF),
        Track = Build.Hex(0x3B5B8C),
        TrackEdge = Build.Hex(0xFF5C7A),
        Sky = Build.Hex(0xB9C9E8),
        Building = Build.Hex(0x9B6BFF),
        Accent = Build.Hex(0x2EC26A),
    };

    public static readonly Template Stage1 = Create(Meadow);
    public static readonly Template Stage2 = Create(Desert);
    public static readonly Template Stage3 = Create(Snow);

    /// <summary>The stage list in play order (saved stage 1 plays element 1).</summary>
    public static MasterListStage CreateList()
    {
        var list = DataAsset.Create<MasterListStage>();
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

        var trackEnd = layout.TrackLength + 600f;
        var ground = Build.Box("Ground", t, new Vector3(0f, -0.5f, -trackEnd / 2f + 30f), new Vector3(160f, 1f, trackEnd + 60f), layout.Ground);
        Build.BoxCollider(ground, Vector3.Zero, Vector3.One, trigger: false);
        Build.Box("Field", t, new Vector3(0f, 0.01f, -2f), new Vector3(40f, 0.02f, 40f), Color.Lerp(layout.Ground, Color.White, 0.18f));
        Build.Box("Track", t, new Vector3(0f, 0.02f, -(37f + trackEnd) / 2f), new Vector3(52f, 0.02f, trackEnd - 37f), layout.Track);
        Build.Box("EdgeLeft", t, new Vector3(-26.5f, 0.3f, -(37f + trackEnd) / 2f), new Vector3(1f, 0.6f, trackEnd - 37f), layout.TrackEdge);
        Build.Box("EdgeRight", t, new Vector3(26.5f, 0.3f, -(37f + trackEnd) / 2f), new Vector3(1f, 0.6f, trackEnd - 37f), layout.TrackEdge);
        for (var z = -60f; z > -trackEnd; z -= 30f)
        {
            Build.Box("Dash", t, new Vector3(0f, 0.04f, z), new Vector3(0.8f, 0.02f, 8f), layout.TrackEdge);
        }
        BuildStartLine(t, layout);

        BuildSlots(t);
        BuildPartsZones(t);
        stage.m_ResultZone = BuildFinish(t, layout);
        BuildRings(t, layout);
        BuildObstacles(t, layout);
        BuildDecoration(stage, t, layout);
        return root;
    }

    private static void BuildStartLine(Transform t, StageLayout layout)
    {
        var z = AbstractCharacterMove.START_LINE_Z;
        for (var i = 0; i < 13; i++)
        {
            Build.Box("StartTile", t, new Vector3(-24f + i * 4f, 0.05f, z), new Vector3(2f, 0.02f, 2f), i % 2 == 0 ? Color.White : Palette.Finish);
        }
        Build.Box("StartPoleLeft", t, new Vector3(-27f, 5f, z), new Vector3(0.8f, 10f, 0.8f), layout.Accent);
        Build.Box("StartPoleRight", t, new Vector3(27f, 5f, z), new Vector3(0.8f, 10f, 0.8f), layout.Accent);
        Build.Box("StartBanner", t, new Vector3(0f, 10f, z), new Vector3(55f, 1.6f, 0.4f), layout.Accent);
    }

    private static void BuildSlots(Transform t)
    {
        var slots = new (Template Racer, Color Body, bool Player)[]
        {
            (RacerTemplates.Computer("PinkRacer", Palette.PinkSuit, Palette.PinkTag, blue: false), Palette.PinkSuit, false),
            (RacerTemplates.Player, Palette.PlayerSuit, true),
            (RacerTemplates.Computer("BlueRacer", Palette.BlueSuit, Palette.BlueTag, blue: true), Palette.BlueSuit, false),
            (RacerTemplates.Computer("PurpleRacer", Palette.PurpleSuit, Palette.PurpleTag, blue: false), Palette.PurpleSuit, false),
        };
        for (var i = 0; i < slots.Length; i++)
        {
            var zoneEntity = Build.Node("RespawnZone" + i, t, new Vector3(SlotX[i], 0f, 0f));
            var zone = zoneEntity.AddComponent<CharacterRespawnZone>();
            var data = DataAsset.Create<MasterDataRespawn>();
            data.m_Character = slots[i].Racer;
            data.m_Airplane = AirplaneTemplate.Create("Airplane" + i, slots[i].Body);
            data.m_Index = i;
            zone.m_MasterDataRespawn = data;
            zone.m_IsPlayerZone = slots[i].Player;
            zone.m_CharacterRespawnZone = Build.Node("RacerAnchor", zoneEntity.Transform, new Vector3(0f, 0f, 2f)).Transform;
            zone.m_AirplaneRespawnZone = Build.Node("AirplaneAnchor", zoneEntity.Transform, new Vector3(0f, 0f, 5f)).Transform;
            Build.Box("Pad", zoneEntity.Transform, new Vector3(0f, 0.03f, 10f), new Vector3(7f, 0.02f, 7.5f), Color.Lerp(slots[i].Body, Color.White, 0.55f));
        }
    }

    private static void BuildPartsZones(Transform t)
    {
        var zones = new (string Name, Template Parts, int Count, float X, Color Mark)[]
        {
            ("PropellerZone", PartTemplates.Propeller, 5, -11f, Palette.Propeller),
            ("WingZone", PartTemplates.Wing, 10, 0f, Palette.Wing),
            ("TailWingZone", PartTemplates.TailWing, 5, 11f, Palette.TailWing),
        };
        foreach (var z in zones)
        {
            var entity = Build.Node(z.Name, t, new Vector3(z.X, 0f, PartsZoneZ));
            var zone = entity.AddComponent<PartsMakingZone>();
            zone.m_PartsPrefab = z.Parts;
            zone.m_CreateCount = z.Count;
            zone.m_PartsSpawnLimitLeft = -4f;
            zone.m_PartsSpawnLimitRight = 4f;
            zone.m_PartsSpawnLimitFront = 5f;
            zone.m_PartsSpawnLimitBack = -5f;
            Build.Box("Mat", entity.Transform, new Vector3(0f, 0.025f, 0f), new Vector3(10.5f, 0.02f, 12.5f), Color.Lerp(z.Mark, Color.White, 0.6f));
        }
    }

    private static ResultZone BuildFinish(Transform t, StageLayout layout)
    {
        var z = -layout.TrackLength;
        var entity = Build.Node("FinishZone", t, new Vector3(0f, 0f, z));
        Build.BoxCollider(entity, new Vector3(0f, 6f, 0f), new Vector3(70f, 16f, 4f), trigger: true);
        var zone = entity.AddComponent<ResultZone>();
        zone.m_FinishEffect = EffectTemplates.Finish;
        zone.m_FinishEffectLeft = Build.Node("EffectLeft", entity.Transform, new Vector3(-20f, 8f, 0f)).Transform;
        zone.m_FinishEffectRight = Build.Node("EffectRight", entity.Transform, new Vector3(20f, 8f, 0f)).Transform;
        for (var row = 0; row < 2; row++)
        {
            for (var i = 0; i < 13; i++)
            {
                Build.Box("FinishTile", entity.Transform, new Vector3(-24f + i * 4f, 0.06f, row * 2f - 1f), new Vector3(2f, 0.02f, 2f),
                    (i + row) % 2 == 0 ? Palette.FinishLight : Palette.Finish);
            }
        }
        Build.Box("FinishPoleLeft", entity.Transform, new Vector3(-27f, 7f, 0f), new Vector3(1f, 14f, 1f), Palette.Finish);
        Build.Box("FinishPoleRight", entity.Transform, new Vector3(27f, 7f, 0f), new Vector3(1f, 14f, 1f), Palette.Finish);
        for (var i = 0; i < 14; i++)
        {
            Build.Box("FinishFlag", entity.Transform, new Vector3(-26f + i * 4f, 13f, 0f), new Vector3(2f, 2f, 0.4f), i % 2 == 0 ? Palette.FinishLight : Palette.Finish);
        }
        return zone;
    }

    private static void BuildRings(Transform t, StageLayout layout)
    {
        foreach (var r in layout.Rings)
        {
            var entity = Build.Node("SpeedUpRing", t, new Vector3(r.X, 3f, r.Y));
            var ring = entity.AddComponent<SpeedUpRing>();
            ring.m_EffectPrefab = EffectTemplates.Ring;
            Build.BoxCollider(entity, Vector3.Zero, new Vector3(7f, 7f, 1.5f), trigger: true);
            const int Pieces = 12;
            for (var i = 0; i < Pieces; i++)
            {
                var angle = i * MathF.Tau / Pieces;
                Build.Box("RingPiece", entity.Transform, new Vector3(MathF.Cos(angle) * 3.4f, MathF.Sin(angle) * 3.4f, 0f),
                    new Vector3(1.9f, 0.7f, 0.7f), Palette.Ring, new Vector3(0f, 0f, angle * Mathx.Rad2Deg + 90f));
            }
        }
    }

    private static void BuildObstacles(Transform t, StageLayout layout)
    {
        foreach (var o in layout.Obstacles)
        {
            var entity = Build.Box("StopGimmick", t, new Vector3(o.X, 3f, o.Y), new Vector3(o.Z, 6f, 2f), Palette.Obstacle);
            Build.BoxCollider(entity, Vector3.Zero, Vector3.One, trigger: false);
            entity.AddComponent<StopGimmick>();
            Build.Box("Stripe", entity.Transform, new Vector3(0f, 0.15f, 0.52f), new Vector3(1.01f, 0.2f, 0.02f), Palette.ObstacleStripe);
            Build.Box("Stripe", entity.Transform, new Vector3(0f, -0.2f, 0.52f), new Vector3(1.01f, 0.2f, 0.02f), Palette.ObstacleStripe);
        }
    }

    private static void BuildDecoration(BasicStage stage, Transform t, StageLayout layout)
    {
        var building = Build.Box("Hangar", t, new Vector3(-34f, 6f, 6f), new Vector3(14f, 12f, 18f), layout.Building);
        Build.Box("HangarRoof", building.Transform, new Vector3(0f, 0.55f, 0f), new Vector3(1.1f, 0.12f, 1.05f), Color.Lerp(layout.Building, Color.Black, 0.3f));
        Build.Box("HangarDoor", building.Transform, new Vector3(0.51f, -0.2f, 0f), new Vector3(0.02f, 0.6f, 0.6f), Build.Hex(0x333A44));
        Build.Box("Tower", t, new Vector3(34f, 9f, 8f), new Vector3(5f, 18f, 5f), Build.Hex(0xF4F1E8));
        Build.Box("TowerTop", t, new Vector3(34f, 19f, 8f), new Vector3(8f, 3f, 8f), layout.Accent);
        stage.m_BuildingObject = building.GetComponent<MeshRenderer>();
        stage.m_NormalModeMaterial = new Material(layout.Building);
        stage.m_SimpleModeMaterial = new Material(Build.Hex(0xB0B4BC));

        var rand = new Random(layout.Name.GetHashCode(StringComparison.Ordinal));
        for (var i = 0; i < 14; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            var x = side * (38f + (float)rand.NextDouble() * 30f);
            var z = 20f - i * (layout.TrackLength / 12f);
            var cloud = Build.Node("Cloud", t, new Vector3(x, 18f + (float)rand.NextDouble() * 10f, z));
            Build.Ball("Puff", cloud.Transform, Vector3.Zero, 6f, Palette.Cloud);
            Build.Ball("Puff", cloud.Transform, new Vector3(3.5f, -0.8f, 0.5f), 4.5f, Palette.Cloud);
            Build.Ball("Puff", cloud.Transform, new Vector3(-3.5f, -1f, -0.5f), 4f, Palette.Cloud);
            stage.m_FlyObjectList.Add(cloud);
        }
        for (var i = 0; i < 10; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            var tree = Build.Node("Tree", t, new Vector3(side * (32f + (float)rand.NextDouble() * 8f), 0f, -50f - i * (layout.TrackLength / 10f)));
            Build.Shape("Trunk", tree.Transform, PrimitiveType.Cylinder, new Vector3(0f, 1.5f, 0f), new Vector3(0.8f, 1.5f, 0.8f), Build.Hex(0x8B5A2B));
            Build.Ball("Crown", tree.Transform, new Vector3(0f, 4.5f, 0f), 4.5f, Color.Lerp(layout.Accent, Build.Hex(0x2E8B3A), 0.6f));
            stage.m_FlyObjectList.Add(tree);
        }
        for (var i = 0; i < 4; i++)
        {
            var balloon = Build.Node("Balloon", t, new Vector3(-20f + i * 13f, 14f + i % 2 * 3f, -24f));
            Build.Ball("Envelope", balloon.Transform, Vector3.Zero, 3.2f, i % 2 == 0 ? layout.Accent : layout.Building);
            Build.Box("Basket", balloon.Transform, new Vector3(0f, -2.6f, 0f), new Vector3(0.9f, 0.8f, 0.9f), Build.Hex(0x8B5A2B));
            stage.m_FlyObjectList.Add(balloon);
        }
    }
}
