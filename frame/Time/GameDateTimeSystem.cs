namespace QuarnLibrary;

/// <summary>The current date and time in a configured time zone.</summary>
public class GameDateTimeSystem : Singleton<GameDateTimeSystem>
{
    private int m_TargetTimezoneHour = 9;
    private int m_TargetTimezoneMinute;

    /// <summary>Takes the hour and minute offsets from the asset.</summary>
    public void SetParameter(GameDateTimeParameter parameter)
    {
        m_TargetTimezoneHour = parameter.m_TargetTimezoneHour;
        m_TargetTimezoneMinute = parameter.m_TargetTimezoneMinute;
    }

    /// <summary>UTC now plus the offset (hours × 60 + minutes minutes); the value keeps its UTC marker.</summary>
    public DateTime GetNow() => DateTime.UtcNow + new TimeSpan(m_TargetTimezoneHour, m_TargetTimezoneMinute, 0);
}
