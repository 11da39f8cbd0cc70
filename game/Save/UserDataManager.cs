using QuarnLibrary;
using Runway;

namespace Game;

/// <summary>Keeps the stage number and coin count; every change is written to the preferences store at once.</summary>
public class UserDataManager : Singleton<UserDataManager>
{
    public const string USER_STAGE_KEY = "USER_STAGE_KEY";
    public const int DEFAULT_STAGE_NUM = 1;
    public const string USER_COIN_KEY = "USER_COIN_KEY";
    public const int DEFAULT_COIN_NUM = 0;

    private UserData m_UserData = new() { Stage = DEFAULT_STAGE_NUM, Coin = DEFAULT_COIN_NUM };

    public UserData UserData
    {
        get => m_UserData;
        set => m_UserData = value;
    }

    /// <summary>Reads the saved progress (stage 1 and no coins when nothing is saved).</summary>
    public void LoadUserData()
    {
        var data = new UserData();
        data.Coin = Preferences.GetInt(USER_COIN_KEY, DEFAULT_COIN_NUM);
        data.Stage = Preferences.GetInt(USER_STAGE_KEY, DEFAULT_STAGE_NUM);
        m_UserData = data;
    }

    public int GetStageNum() => m_UserData.Stage;

    public void AddStageNum() => AddStageNum(1);

    /// <summary>Adds <paramref name="count"/> and stores; the number stays at the largest (or smallest) integer rather than wrapping.</summary>
    public void AddStageNum(int count)
    {
        m_UserData.Stage = (int)Math.Clamp((long)m_UserData.Stage + count, int.MinValue, int.MaxValue);
        Preferences.SetInt(USER_STAGE_KEY, m_UserData.Stage);
    }

    public void SetStageNum(int num)
    {
        m_UserData.Stage = num;
        Preferences.SetInt(USER_STAGE_KEY, m_UserData.Stage);
    }

    public int GetCoinCount() => m_UserData.Coin;

    public void AddCoinCount(int count)
    {
        m_UserData.Coin += count;
        Preferences.SetInt(USER_COIN_KEY, m_UserData.Coin);
    }

    public void SetCoinCount(int count)
    {
        m_UserData.Coin = count;
        Preferences.SetInt(USER_COIN_KEY, m_UserData.Coin);
    }
}
