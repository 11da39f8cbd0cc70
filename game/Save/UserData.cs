namespace Game;

/// <summary>The player's progress: the stage number (from 1) and a coin count.</summary>
public class UserData
{
    public int Stage { get; set; }

    public int Coin { get; set; }
}
