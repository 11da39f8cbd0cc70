using Game;
using Runway;

namespace Game.Tests.Save;

/// <summary>The saved stage number and coins in the preferences store.</summary>
public class UserDataManagerTests : IDisposable
{
    private readonly GameHarness m_Harness = new(boot: false);

    public void Dispose() => m_Harness.Dispose();

    private static UserDataManager NewManager()
    {
        var manager = new Entity("Users").AddComponent<UserDataManager>();
        manager.LoadUserData();
        return manager;
    }

    [Fact]
    public void First_launch_is_stage_1_with_no_coins()
    {
        var manager = NewManager();

        Assert.Equal(1, manager.GetStageNum());
        Assert.Equal(0, manager.GetCoinCount());
    }

    [Fact]
    public void Every_change_is_in_the_preferences_at_once()
    {
        var manager = NewManager();

        manager.AddStageNum();
        Assert.Equal(2, Preferences.GetInt("USER_STAGE_KEY", -1));
        manager.AddStageNum(-2);
        Assert.Equal(0, Preferences.GetInt("USER_STAGE_KEY", -1));
        manager.SetStageNum(9);
        Assert.Equal(9, Preferences.GetInt("USER_STAGE_KEY", -1));
        manager.AddCoinCount(5);
        manager.AddCoinCount(2);
        Assert.Equal(7, Preferences.GetInt("USER_COIN_KEY", -1));
        manager.SetCoinCount(1);
        Assert.Equal(1, Preferences.GetInt("USER_COIN_KEY", -1));
    }

    [Fact]
    public void The_saved_stage_is_read_at_load()
    {
        Preferences.SetInt("USER_STAGE_KEY", 4);
        Preferences.SetInt("USER_COIN_KEY", 30);

        var manager = NewManager();

        Assert.Equal(4, manager.UserData.Stage);
        Assert.Equal(30, manager.UserData.Coin);
    }
}
