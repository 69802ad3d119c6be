using KoEngine;

namespace KoScene;

/// <summary>Marks a scene trigger by id; entering it does nothing of its own.</summary>
public sealed class SceneTriggerWidget : Component
{
    public int TriggerID;

    public void OnTriggerEnter(Collider other) { }
}
