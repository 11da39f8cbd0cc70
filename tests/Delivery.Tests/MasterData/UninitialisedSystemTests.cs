/*
 * Checks the static entry points of MasterDataSystem at the two edges of its life: a component
 * that exists but has not been given settings through Init, and settings that outlive a destroyed
 * component. Both tests add the component to an entity and step the engine loop once before they
 * call anything static.
 */
using QuarnLibrary;
using Runway;

namespace Delivery.Tests.MasterData;

/// <summary>The system before its settings are handed in, and without a live instance.</summary>
public sealed class UninitialisedSystemTests : IDisposable
{
    private readonly DeliveryWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    [Fact]
    public void Before_init_a_branch_change_only_sets_the_branch_and_a_load_request_asks_for_nothing()
    {
        var system = new Entity("master data").AddComponent<MasterDataSystem>();
        EngineLoop.Step(1f / 60f);

        MasterDataSystem.ChangeBranch("feature");
        var loader = MasterDataSystem.CreateLoader("items", "sword");

        // With no settings there is nothing to load from, so the loader stays unfinished without
        // throwing, whereas LoadInit below throws.
        Assert.False(loader.Load());
        Assert.Equal("feature", MasterDataSystem.GetCurrentBranch());
        Assert.False(system.IsHashPending);
        Assert.False(MasterDataSystem.ResetSavedBranch());
        Assert.Throws<InvalidOperationException>(() => system.LoadInit());

        // Init takes the branch from the settings, not the one set before.
        var setting = DataAsset.Create<MasterDataServerSetting>();
        setting.DefaultBranch = "main";
        MasterDataSystem.Init(new MemoryKeyValueLocator(), Path.Combine(m_World.Root, "tmp"), setting, default);
        Assert.Equal("main", MasterDataSystem.GetCurrentBranch());
    }

    [Fact]
    public void Clearing_the_cache_with_no_live_instance_does_nothing()
    {
        var system = new Entity("master data").AddComponent<MasterDataSystem>();
        EngineLoop.Step(1f / 60f);
        var store = new MemoryKeyValueLocator();
        var setting = DataAsset.Create<MasterDataServerSetting>();
        setting.ServerUrl = "http://127.0.0.1:9";
        MasterDataSystem.Init(store, Path.Combine(m_World.Root, "tmp"), setting, default);
        // Only the component goes away. Init has already run, so ClearCache is called with
        // settings and a store but no instance.
        EngineObject.DestroyImmediate(system);

        MasterDataSystem.ClearCache();

        Assert.False(system.IsHashPending);
        // The clear left no catalog hash behind in the store and started no hash request.
        Assert.False(KeyValueLocatorUtil.HasKey(store, MasterDataSystem.STORE_CATALOG_HASH_KEY));
    }
}
