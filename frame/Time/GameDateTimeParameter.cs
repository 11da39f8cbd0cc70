using Runway;

namespace QuarnLibrary;

/// <summary>Data asset with the time-zone offset of the game clock (UTC+9:00 by default).</summary>
public class GameDateTimeParameter : DataAsset
{
    public int m_TargetTimezoneHour = 9;
    public int m_TargetTimezoneMinute;
}
