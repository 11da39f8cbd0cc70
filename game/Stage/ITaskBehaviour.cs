namespace Game;

/// <summary>Marks the game's tasks.</summary>
public interface ITaskBehaviour
{
}
