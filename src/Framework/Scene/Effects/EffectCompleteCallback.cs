using KoEngine;

namespace KoScene;

/// <summary>The manager's handler of an effect's end.</summary>
public delegate void EffectCompleteCallback(int id, SceneObject? model);
