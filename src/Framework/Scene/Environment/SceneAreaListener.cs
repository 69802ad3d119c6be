using KoEngine;
using KoScript;

namespace KoScene;

/// <summary>A trigger volume that tells the scripts (event 16) which area the player's character entered.</summary>
public sealed class SceneAreaListener : Component
{
    public const int AreaEnteredEvent = 16;

    public string trigger_tag = "MainPlayer";
    public int areaTag = 1;

    public void OnTriggerEnter(Collider other)
    {
        if (other != null && other.CompareTag(trigger_tag)) ScriptCallHub.Call(AreaEnteredEvent, areaTag);
    }
}
