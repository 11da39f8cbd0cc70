/*
 * Checks the default values and list access of the data assets: the sample table, the object
 * reference assets and the tile assets. Assets are made with DataAsset.Create or, for authored
 * content, DataAsset.FromJson, after TestEngine.Reset has given the test a fresh engine. The
 * lookups of a first element matter most, since they answer null for an empty list, a missing
 * component or a destroyed entity.
 */
using System.Numerics;
using QuarnLibrary;
using QuarnLibrary.Velk;
using QuarnLibrary.Velk.DummyPrefab;
using QuarnLibrary.Velk.TileMap3D;
using Runway;
using Support.Fixture;

namespace Frame.Tests.Table;

public class DataAssetTests
{
    private sealed class Marker : Component
    {
    }

    [Fact]
    public void Table_starts_empty_and_hands_out_the_live_list()
    {
        TestEngine.Reset();
        var table = DataAsset.Create<TableSample>();
        Assert.NotNull(table.GetList());
        Assert.Empty(table.GetList());

        var rows = new List<TableSampleData> { new() { m_Comment = "first", m_Parameter0 = 3 } };
        // SetList keeps the given list itself. A row added through GetList therefore also shows up
        // in the caller's list, which grows from 1 to 2.
        table.SetList(rows);
        Assert.Same(rows, table.GetList());
        table.GetList().Add(new TableSampleData());
        Assert.Equal(2, rows.Count);
        Assert.Equal(".tbl2", TableSample.EXT);
    }

    [Fact]
    public void Table_rows_load_from_authored_json()
    {
        TestEngine.Reset();
        // The JSON keys are the field names, so renaming a field would break authored tables.
        var table = DataAsset.FromJson<TableSample>("{\"m_List\":[{\"m_Comment\":\"a\",\"m_Parameter0\":7}],\"m_Value0\":2}");
        Assert.Equal(2, table.m_Value0);
        Assert.Equal(("a", 7), (table.GetList()[0].m_Comment, table.GetList()[0].m_Parameter0));
    }

    [Fact]
    public void Object_reference_asset_first_element()
    {
        TestEngine.Reset();
        var asset = DataAsset.Create<ObjectReferenceAsset<Entity>>();
        Assert.True(asset.IsNothing);
        // An empty list yields null, not an index exception.
        Assert.Null(asset.ElementAt0);
        var entity = new Entity("e");
        asset.ObjectList.Add(entity);
        Assert.False(asset.IsNothing);
        Assert.Same(entity, asset.ElementAt0);
    }

    [Fact]
    public void Unpacked_template_asset_answers_from_its_own_list()
    {
        TestEngine.Reset();
        var asset = DataAsset.Create<UnpackedPrefabReferenceAsset>();
        asset.ObjectList.Add(new Entity("base list"));
        // The inherited ObjectList has an entry, yet the result is null, because this asset reads
        // PublishPrefabList instead.
        Assert.Null(asset.ElementAt0);
        Assert.Null(asset.GetElementAt0<Marker>());

        var plain = new Entity("plain");
        asset.PublishPrefabList.Add(plain);
        Assert.Same(plain, asset.ElementAt0);
        // A first element exists but carries no Marker, which gives null as well.
        Assert.Null(asset.GetElementAt0<Marker>());

        var marked = new Entity("marked");
        var marker = marked.AddComponent<Marker>();
        // The entity must go to index 0: the lookup examines the first element and does not search
        // further for a Marker.
        asset.PublishPrefabList.Insert(0, marked);
        Assert.Same(marker, asset.GetElementAt0<Marker>());

        // The destroyed entity remains in the list as a dead entry, and the lookup has to answer
        // null for it.
        EngineObject.DestroyImmediate(marked);
        Assert.Null(asset.GetElementAt0<Marker>());
    }

    [Fact]
    public void Tile_assets_defaults()
    {
        TestEngine.Reset();
        var tile = DataAsset.Create<PrefabDataAsset>();
        Assert.Equal(-1, tile.DataId);
        Assert.Equal(E_GET_BOUNDS_TYPE.RENDERER_COLLIDER, tile.GettingBoundsType);
        Assert.Equal(Vector3.Zero, tile.Size);
        var map = DataAsset.Create<TileMap3DAsset>();
        Assert.Equal(Vector3.Zero, map.DefaultBounds.m_Center);
        // Default bounds are a box of size one around the origin, not an empty box.
        Assert.Equal(Vector3.One, map.DefaultBounds.m_Size);
        Assert.Empty(map.PrefabDataAssetList);
    }
}
