using KoEngine;

namespace KoScene;

/// <summary>The scripts' handler of an effect's play-complete.</summary>
public delegate void EffectPlayCallback(int id, SceneObject? model);
