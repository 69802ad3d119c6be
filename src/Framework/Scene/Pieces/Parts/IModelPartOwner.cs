using KoEngine;

namespace KoScene;

/// <summary>What a model part needs of the model view that carries it: the model shown now.</summary>
public interface IModelPartOwner
{
    /// <summary>The model instance, or none while no model is shown.</summary>
    SceneObject? ModelInstance { get; }
}
