using System.Numerics;
using Runway;

namespace Game;

/// <summary>The ground and the scenery of a stage: the hangar and tower beside the collecting field, balloons over it,
/// and trees and clouds along the race that keep coming for as long as the racer flies on after the finish.</summary>
public static class Scenery
{
    /// <summary>How far the ground with its collider reaches along -z; beyond it ground tiles keep coming.</summary>
    public const float GroundEnd = RaceTrack.FinishDistance + RaceTrack.RunOut + 60f;

    public const float GroundWidth = 160f;

    /// <summary>How far the ground reaches behind the collecting field (+z).</summary>
    private const float GroundBack = 45f;

    private const float FieldZ = -4f;
    private const float FieldWidth = 44f;
    private const float FieldDepth = 42f;

    /// <summary>How far ground pieces reach under their neighbours and under the track and field, so no seam shows.</summary>
    private const float Overlap = 0.25f;

    private const float TileLength = 400f;
    private const int Tiles = 4;
    private const float TreeSpacing = 50f;
    private const int Trees = 16;
    private const float CloudSpacing = 100f;
    private const int Clouds = 8;

    public static void Lay(BasicStage stage, Transform t, StageLayout layout)
    {
        LayGround(t, layout);
        Build.Flat("Field", t, new Vector3(0f, 0.01f, FieldZ), new Vector3(FieldWidth, 0.02f, FieldDepth), Color.Lerp(layout.Ground, Color.White, 0.18f));

        var runOut = Build.Node("GroundRunOut", t);
        var tiles = runOut.AddComponent<SceneryLoop>();
        tiles.m_Span = TileLength * Tiles;
        tiles.m_Margin = TileLength;
        for (var i = 0; i < Tiles; i++)
        {
            Build.Flat("GroundTile", runOut.Transform, new Vector3(0f, -0.5f, -GroundEnd - TileLength * (i + 0.5f)),
                new Vector3(GroundWidth, 1f, TileLength), layout.Ground);
        }

        BuildBuildings(stage, t, layout);
        var rand = new Random(layout.Name.GetHashCode(StringComparison.Ordinal));
        var along = Build.Node("Scenery", t);
        var loop = along.AddComponent<SceneryLoop>();
        loop.m_Span = TreeSpacing * Trees;
        loop.m_Margin = 60f;
        for (var i = 0; i < Trees; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            var tree = Build.Node("Tree", along.Transform, new Vector3(side * (32f + (float)rand.NextDouble() * 10f), 0f, -50f - i * TreeSpacing));
            Build.Shape("Trunk", tree.Transform, PrimitiveType.Cylinder, new Vector3(0f, 1.5f, 0f), new Vector3(0.8f, 1.5f, 0.8f), Build.Hex(0x8B5A2B));
            Build.Ball("Crown", tree.Transform, new Vector3(0f, 4.5f, 0f), 4.5f, layout.Foliage);
            stage.m_FlyObjectList.Add(tree);
        }
        for (var i = 0; i < Clouds; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            var cloud = Build.Node("Cloud", along.Transform,
                new Vector3(side * (40f + (float)rand.NextDouble() * 30f), 20f + (float)rand.NextDouble() * 10f, 20f - i * CloudSpacing));
            Build.Ball("Puff", cloud.Transform, Vector3.Zero, 6f, Palette.Cloud);
            Build.Ball("Puff", cloud.Transform, new Vector3(3.5f, -0.8f, 0.5f), 4.5f, Palette.Cloud);
            Build.Ball("Puff", cloud.Transform, new Vector3(-3.5f, -1f, -0.5f), 4f, Palette.Cloud);
            stage.m_FlyObjectList.Add(cloud);
        }
    }

    /// <summary>The ground: one box collider under the whole stage, drawn as the pieces around the track and the field
    /// (which lie over it), so the software rasteriser does not fill the same ground twice.</summary>
    private static void LayGround(Transform t, StageLayout layout)
    {
        var ground = Build.Node("Ground", t, new Vector3(0f, -0.5f, (GroundBack - GroundEnd) / 2f));
        ground.Transform.LocalScale = new Vector3(GroundWidth, 1f, GroundEnd + GroundBack);
        Build.BoxCollider(ground, Vector3.Zero, Vector3.One, trigger: false);

        const float Side = GroundWidth / 2f;
        const float Track = RaceTrack.TrackWidth / 2f;
        const float Start = AbstractCharacterMove.START_LINE_Z;
        const float FieldFront = FieldZ - FieldDepth / 2f;
        const float FieldBack = FieldZ + FieldDepth / 2f;
        const float FieldSide = FieldWidth / 2f;
        var pieces = new ShapeBatch();
        void Piece(float x0, float x1, float z0, float z1)
        {
            // Inner sides reach a little under the neighbour; the outer edges of the ground stay where they are.
            x0 = x0 > -Side ? x0 - Overlap : x0;
            x1 = x1 < Side ? x1 + Overlap : x1;
            z0 = z0 > -GroundEnd ? z0 - Overlap : z0;
            z1 = z1 < GroundBack ? z1 + Overlap : z1;
            pieces.Box(new Vector3((x0 + x1) / 2f, -0.5f, (z0 + z1) / 2f), new Vector3(x1 - x0, 1f, z1 - z0));
        }
        Piece(-Side, -Track, -GroundEnd, GroundBack);
        Piece(Track, Side, -GroundEnd, GroundBack);
        Piece(-Track, Track, -GroundEnd, -RaceTrack.TrackEnd);
        Piece(-Track, Track, Start, FieldFront);
        Piece(-Track, Track, FieldBack, GroundBack);
        Piece(-Track, -FieldSide, FieldFront, FieldBack);
        Piece(FieldSide, Track, FieldFront, FieldBack);
        pieces.Build("GroundPieces", t, layout.Ground, castShadows: false);
    }

    /// <summary>The hangar (the building simple mode greys out), a tower and balloons, all beside the field and the
    /// cameras' paths.</summary>
    private static void BuildBuildings(BasicStage stage, Transform t, StageLayout layout)
    {
        var building = Build.Box("Hangar", t, new Vector3(-36f, 6f, -4f), new Vector3(14f, 12f, 18f), layout.Building);
        Build.Box("HangarRoof", building.Transform, new Vector3(0f, 0.55f, 0f), new Vector3(1.1f, 0.12f, 1.05f), Color.Lerp(layout.Building, Color.Black, 0.3f));
        Build.Box("HangarDoor", building.Transform, new Vector3(0.51f, -0.2f, 0f), new Vector3(0.02f, 0.6f, 0.6f), Build.Hex(0x333A44));
        Build.Box("Tower", t, new Vector3(36f, 7f, -2f), new Vector3(5f, 14f, 5f), Build.Hex(0xF4F1E8));
        Build.Box("TowerTop", t, new Vector3(36f, 15f, -2f), new Vector3(8f, 2f, 8f), layout.Accent);
        stage.m_BuildingObject = building.GetComponent<MeshRenderer>();
        stage.m_NormalModeMaterial = new Material(layout.Building);
        stage.m_SimpleModeMaterial = new Material(Build.Hex(0xB0B4BC));
        for (var i = 0; i < 4; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            var balloon = Build.Node("Balloon", t, new Vector3(side * (34f + i * 3f), 26f + i % 2 * 4f, -14f - i * 8f));
            Build.Ball("Envelope", balloon.Transform, Vector3.Zero, 3.2f, i % 2 == 0 ? layout.Accent : layout.Building);
            Build.Box("Basket", balloon.Transform, new Vector3(0f, -2.6f, 0f), new Vector3(0.9f, 0.8f, 0.9f), Build.Hex(0x8B5A2B));
            stage.m_FlyObjectList.Add(balloon);
        }
    }
}
