using QuarnLibrary;

namespace Game;

/// <summary>The boot scene's object manager; it has nothing to set up.</summary>
public class ObjectManager : Singleton<ObjectManager>
{
    public void Initalized()
    {
    }

    public void Finalized()
    {
    }
}
