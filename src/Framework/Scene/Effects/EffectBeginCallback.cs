using KoEngine;

namespace KoScene;

/// <summary>The scripts' handler of an effect's begin (model bound).</summary>
public delegate void EffectBeginCallback(int id, SceneObject? model);
