/*
 * Adapts a bare transform to IEffectHost: the id, ready flag and scales are fixed values, while
 * direction and scene object are taken from the transform on each read. Both check first that the
 * transform is alive, giving world forward or null once it is destroyed.
 */
using System.Numerics;
using KoEngine;

namespace KoScene;

/// <summary>An effect host around a bare transform.</summary>
public sealed class TransformEffectHost : IEffectHost
{
    private static readonly Vector3 WorldForward = new(0f, 0f, 1f);
    private readonly Transform transform;

    public TransformEffectHost(Transform transform) => this.transform = transform;

    public long ID => 0;
    public bool Initilized => true;
    public Vector3 Forward => EngineObject.IsAlive(transform) ? transform.Forward : WorldForward;
    public float EffectScale => 1f;
    public float SelectedScale => 1f;
    public float BillBoardHight => 1f;
    public Transform Transform => transform;
    public SceneObject? Prefab => EngineObject.IsAlive(transform) ? transform.SceneObject : null;
}
