/*
 * Checks how data assets are created, filled from JSON and destroyed, using a small asset that
 * counts its own OnEnable and OnDestroy calls.
 */
using Engine.Tests.Support;
using Runway;

namespace Engine.Tests.Core;

public sealed class DataAssetTests : EngineTest
{
    private sealed class Settings : DataAsset
    {
        public int speed = 5;
        public string label = "";
        public int Enables;
        public int Destroys;
        protected override void OnEnable() => Enables++;
        protected override void OnDestroy() => Destroys++;
    }

    [Fact]
    public void A_data_asset_gets_OnEnable_once_when_created_and_can_be_destroyed_once()
    {
        var a = DataAsset.Create<Settings>();
        Assert.Equal(1, a.Enables);
        Assert.True(EngineObject.IsAlive(a));
        EngineObject.Destroy(a);
        Assert.True(EngineObject.IsAlive(a));
        Step();
        // One queued and one immediate destroy must together give a single OnDestroy, and the
        // fields stay readable afterwards.
        EngineObject.DestroyImmediate(a);
        Assert.False(EngineObject.IsAlive(a));
        Assert.Equal(1, a.Destroys);
        Assert.Equal(5, a.speed);
    }

    [Fact]
    public void A_data_asset_read_from_json_keeps_defaults_for_missing_fields()
    {
        var a = DataAsset.FromJson<Settings>("{\"label\":\"fast\"}");
        // Enables is 1 here too, so reading from JSON also runs OnEnable.
        Assert.Equal(("fast", 5, 1), (a.label, a.speed, a.Enables));
        // Assert.Throws wants exactly ArgumentException, so a derived type would fail.
        Assert.Throws<ArgumentException>(() => DataAsset.FromJson<Settings>("{"));
    }
}
