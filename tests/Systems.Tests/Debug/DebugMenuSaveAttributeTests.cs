using System.Text;
using QuarnLibrary;
using Runway;
using Support.Fixture;

namespace Systems.Tests.Debug;

public sealed class DebugMenuSaveAttributeTests : IDisposable
{
    private readonly MemoryKeyValueLocator m_Store = new();

    public DebugMenuSaveAttributeTests()
    {
        TestEngine.Reset();
        DebugMenuSaveAttribute.DebugSettingLocator = m_Store;
        DebugMenuSaveAttribute.OnMaster = false;
    }

    public void Dispose()
    {
        DebugMenuSaveAttribute.DebugSettingLocator = null;
        DebugMenuSaveAttribute.OnMaster = false;
        TestEngine.Reset();
    }

    private byte[] Stored(string key) => m_Store.Get(Encoding.UTF8.GetBytes(key));

    [Theory]
    [InlineData(false, "speed")]
    [InlineData(true, "__debug_on_master_speed")]
    public void Each_mode_saves_under_its_own_key(bool master, string key)
    {
        DebugMenuSaveAttribute.OnMaster = master;
        var attr = new DebugMenuSaveAttribute("speed", 1);
        attr.SetDefault(3);
        Assert.Equal(new byte[] { 3, 0, 0, 0 }, Stored(key));
        Assert.False(m_Store.HasKey(Encoding.UTF8.GetBytes(master ? "speed" : "__debug_on_master_speed")));
    }

    [Fact]
    public void A_saved_value_replaces_the_default_only_after_loading_and_only_in_its_mode()
    {
        var attr = new DebugMenuSaveAttribute("speed", 1);
        attr.SetDefault(3);
        Assert.Equal(1, attr.GetDefault());
        Assert.True(attr.LoadSavedValue());
        Assert.Equal(3, attr.GetDefault());

        DebugMenuSaveAttribute.OnMaster = true;
        Assert.Equal(1, attr.GetDefault());
        Assert.False(attr.LoadSavedValue());
        Assert.Equal(1, attr.GetDefault());
    }

    public static TheoryData<object, object, int> Values => new()
    {
        { true, false, 1 },
        { 7, 0, 4 },
        { 2.5f, 0f, 4 },
        { "fast", "slow", 4 },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Bools_ints_floats_and_texts_round_trip(object saved, object initial, int bytes)
    {
        var attr = new DebugMenuSaveAttribute("k", initial, initial);
        attr.SetDefault(saved);
        Assert.Equal(bytes, Stored("k").Length);
        Assert.True(attr.LoadSavedValue());
        Assert.Equal(saved, attr.GetDefault());
    }

    [Theory]
    [InlineData(1.5)]
    [InlineData(DayOfWeek.Friday)]
    [InlineData(null)]
    public void Values_of_other_types_store_nothing(object? value)
    {
        var attr = new DebugMenuSaveAttribute("k", 1);
        attr.SetDefault(value);
        Assert.False(m_Store.HasKey(Encoding.UTF8.GetBytes("k")));
    }

    [Fact]
    public void Without_a_store_nothing_is_loaded_or_saved()
    {
        DebugMenuSaveAttribute.DebugSettingLocator = null;
        var attr = new DebugMenuSaveAttribute("k", 1);
        attr.SetDefault(5);
        Assert.False(attr.LoadSavedValue());
        Assert.Equal(1, attr.GetDefault());
    }

    [Fact]
    public void An_attribute_without_a_key_name_saves_and_loads_nothing()
    {
        var attr = new DebugMenuSaveAttribute();
        attr.SetDefault(5);
        Assert.Equal(0, m_Store.Count);
        KeyValueLocatorUtil.Put(m_Store, "", 9);
        Assert.False(attr.LoadSavedValue());
        Assert.Null(attr.GetDefault());
    }

    public static TheoryData<object, int> WrongLengths => new()
    {
        { 1, 2 },
        { 1, 8 },
        { 1.5f, 3 },
        { true, 4 },
        { false, 0 },
    };

    [Theory]
    [MemberData(nameof(WrongLengths))]
    public void A_stored_value_of_the_wrong_length_is_refused_and_the_default_kept(object initial, int length)
    {
        KeyValueLocatorUtil.Put(m_Store, "k", new byte[length]);
        var attr = new DebugMenuSaveAttribute("k", initial);
        Assert.False(attr.LoadSavedValue());
        Assert.Equal(initial, attr.GetDefault());
    }

    [Fact]
    public void A_default_of_another_type_becomes_none_when_a_value_is_loaded()
    {
        KeyValueLocatorUtil.Put(m_Store, "k", 4);
        var attr = new DebugMenuSaveAttribute("k", 1.0);
        Assert.True(attr.LoadSavedValue());
        Assert.Null(attr.GetDefault());
    }
}
