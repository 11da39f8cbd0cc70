using System.Numerics;
using Runway;

namespace Game;

/// <summary>The collecting field shared by every stage: four racer lanes, each with its racer, its airplane and its own
/// parts in three rows across the field: a tail wing at the racer's feet, a propeller, and two wings next to the
/// airplane. The airplanes stand at the front, so boarding racers fly off over open ground, not over the field.</summary>
/// <remarks>A computer racer heads for the first free part it needs in the order the parts were laid out, so each lane's
/// parts are laid out in the order the computer lanes tend to get to them (pink, blue, purple) with the player's lane
/// last; a racer that walks over a part it needs picks it up on the way.</remarks>
public static class CollectingField
{
    /// <summary>The x of each racer lane, in slot order (pink, player, blue, purple).</summary>
    public static readonly float[] LaneX = { -13.5f, -4.5f, 4.5f, 13.5f };

    /// <summary>Where each racer starts along z: the computer racers stand a little apart so they do not all reach
    /// their airplanes in the same moment, and the player starts behind them, so a player who collects without detours
    /// boards just after the first of them and races with rivals ahead.</summary>
    public static readonly float[] StartZ = { 5f, 16f, 6f, 7f };

    /// <summary>The z of the airplanes.</summary>
    public const float AirplaneZ = -22f;

    /// <summary>How far ahead of its racer a lane's tail wing lies: just out of reach, so it is taken with the first step.</summary>
    public const float TailAhead = 4.2f;

    public const float PropellerRowZ = -7.5f;

    /// <summary>The wings lie close to the airplanes, yet far enough from them that no racer touches a wing and its
    /// airplane at once.</summary>
    public const float WingRowZ = -13.5f;

    private static readonly int[] LaneOrder = { 0, 2, 3, 1 };

    /// <summary>Lays out the four racer slots and the parts zones under <paramref name="t"/>.</summary>
    public static void Lay(Transform t)
    {
        BuildSlots(t);
        BuildRow(t, "WingZone", PartTemplates.Wing, _ => WingRowZ, 2, -1.5f, Palette.Wing, WingRowZ, 4f);
        BuildRow(t, "PropellerZone", PartTemplates.Propeller, _ => PropellerRowZ, 1, 1.5f, Palette.Propeller, PropellerRowZ, 4f);
        var tailZ = LaneOrder.Select(lane => StartZ[lane] - TailAhead).ToArray();
        BuildRow(t, "TailWingZone", PartTemplates.TailWing, lane => StartZ[lane] - TailAhead, 1, 0f, Palette.TailWing,
            (tailZ.Max() + tailZ.Min()) / 2f, tailZ.Max() - tailZ.Min() + 3.5f);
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
            var zoneEntity = Build.Node("RespawnZone" + i, t, new Vector3(LaneX[i], 0f, 0f));
            var zone = zoneEntity.AddComponent<CharacterRespawnZone>();
            var data = DataAsset.Create<MasterDataRespawn>();
            data.m_Character = slots[i].Racer;
            data.m_Airplane = AirplaneTemplate.Create("Airplane" + i, slots[i].Body);
            data.m_Index = i;
            zone.m_MasterDataRespawn = data;
            zone.m_IsPlayerZone = slots[i].Player;
            zone.m_CharacterRespawnZone = Build.Node("RacerAnchor", zoneEntity.Transform, new Vector3(0f, 0f, StartZ[i])).Transform;
            // The airplane stands 5 ahead of its anchor along +z.
            zone.m_AirplaneRespawnZone = Build.Node("AirplaneAnchor", zoneEntity.Transform, new Vector3(0f, 0f, AirplaneZ - 5f)).Transform;
            Build.Flat("Pad", zoneEntity.Transform, new Vector3(0f, 0.03f, AirplaneZ), new Vector3(8.4f, 0.02f, 9f),
                Color.Lerp(slots[i].Body, Color.White, 0.55f));
        }
    }

    /// <summary>A row across the field with one small zone per lane.</summary>
    private static void BuildRow(Transform t, string name, Template parts, Func<int, float> z, int perLane, float offsetX, Color mark,
        float matZ, float matDepth)
    {
        Build.Flat(name + "Mat", t, new Vector3(0f, 0.025f, matZ), new Vector3(LaneX[^1] - LaneX[0] + 8f, 0.02f, matDepth),
            Color.Lerp(mark, Color.White, 0.6f));
        foreach (var lane in LaneOrder)
        {
            var entity = Build.Node(name, t, new Vector3(LaneX[lane] + offsetX, 0f, z(lane)));
            var zone = entity.AddComponent<PartsMakingZone>();
            zone.m_PartsPrefab = parts;
            zone.m_CreateCount = perLane;
            zone.m_PartsSpawnLimitLeft = -0.6f * perLane;
            zone.m_PartsSpawnLimitRight = 0.6f * perLane;
            zone.m_PartsSpawnLimitFront = 0.4f;
            zone.m_PartsSpawnLimitBack = -0.4f;
        }
    }
}
