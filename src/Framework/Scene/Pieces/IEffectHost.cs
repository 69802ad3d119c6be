using KoEngine;

namespace KoScene;

/// <summary>What an effect binds to: a board piece or a bare transform.</summary>
public interface IEffectHost
{
    /// <summary>The entity id; 0 for a bare transform.</summary>
    long ID { get; }

    /// <summary>The host's model is set up; effects that mount on the model wait for it.</summary>
    bool Initilized { get; }

    System.Numerics.Vector3 Forward { get; }
    float EffectScale { get; }

    /// <summary>Scale of the selection effect.</summary>
    float SelectedScale { get; }

    /// <summary>Height above the origin where overhead effects sit.</summary>
    float BillBoardHight { get; }

    Transform Transform { get; }

    /// <summary>The model object; mount points are searched below it.</summary>
    SceneObject? Prefab { get; }
}
