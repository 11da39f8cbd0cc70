/*
 * Checks that UserDataManager starts from stage 1 with no coins, reads saved values when
 * LoadUserData runs, and writes each change to Preferences without a separate save call. The
 * harness is made without booting the game, so a test can fill Preferences first. It then builds a
 * manager through NewManager, whose load picks those values up.
 */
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
        // The fallback of -1 matches no expected value here, so a key that was never written fails
        // the check.
        Assert.Equal(2, Preferences.GetInt("USER_STAGE_KEY", -1));
        // Taking 2 from stage 2 stores 0, so the stage number is not held at 1 or above.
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

    /// <summary>A saved stage, what is added to it, and the stage then held and stored.</summary>
    public static TheoryData<int, int, int> StageSums => new()
    {
        { 5, 1, 6 },
        { -3, 1, -2 },
        { 1, -1, 0 },
        { int.MaxValue - 1, 1, int.MaxValue },
        { int.MaxValue, 1, int.MaxValue },
        { int.MaxValue, 3, int.MaxValue },
        { int.MaxValue, -1, int.MaxValue - 1 },
        { int.MinValue, -1, int.MinValue },
    };

    [Theory]
    [MemberData(nameof(StageSums))]
    public void Adding_to_the_stage_stops_at_the_ends_of_the_integer_range(int saved, int count, int expected)
    {
        Preferences.SetInt("USER_STAGE_KEY", saved);
        var manager = NewManager();

        // A count of 1 goes through the call without an argument, which covers the default step as
        // well.
        if (count == 1) manager.AddStageNum();
        else manager.AddStageNum(count);

        // The held and the stored value are compared together, so a sum capped in only one of them
        // fails: int.MaxValue plus 3 must give int.MaxValue in both.
        Assert.Equal((expected, expected), (manager.GetStageNum(), Preferences.GetInt("USER_STAGE_KEY", 0)));
    }
}
