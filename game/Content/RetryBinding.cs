using Runway;

namespace Game;

/// <summary>Binds the header's retry to the game scene's full reset and reload (the developer panel's stage and
/// toggle buttons then take effect at once).</summary>
public class RetryBinding : Component
{
    protected override void Start()
    {
        GetComponent<GameScene>()?.ReloadSceneAll();
    }
}
