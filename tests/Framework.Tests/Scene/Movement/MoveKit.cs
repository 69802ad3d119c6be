using System.Numerics;
using KoEngine;
using KoScene;

namespace Framework.Tests.Scene.Movement;

/// <summary>An owner that writes down every call the movement makes, in order.</summary>
public sealed class RecordingAgent : IMoveAgent
{
    public readonly List<string> Calls = new();
    public SceneObject? Model;

    public SceneObject? GetModelObject() => Model;
    public void OnMoveStopped() => Calls.Add("stopped");
    public void OnMoveStarted() => Calls.Add("started");
    public void OnJumpStarted() => Calls.Add("jump");
    public void OnLanded() => Calls.Add("landed");
    public Vector3 GetAgentPosition() => Model?.Transform.Position ?? Vector3.Zero;
    public void PlaceAt(Vector3 position) => Calls.Add("place");
    public void OnArrived(bool reached) => Calls.Add(reached ? "arrived" : "arrived-early");
    public void OnMoved() => Calls.Add("moved");

    public int Count(string call) => Calls.Count(c => c == call);
}

/// <summary>A target that stays where the test puts it.</summary>
public sealed class PointTarget : IBulletTarget
{
    public Vector3 Position;
    public float Height;
    public float Offset;

    public Vector3 GetTargetPosition() => Position;
    public float GetHitOffset() => Offset;
    public float GetHitHeight() => Height;
}

/// <summary>A walkable floor (the "Ground" height under a "GroundMask" of the same size) and characters on it.</summary>
public static class MoveKit
{
    /// <summary>A floor whose top is at the given height, centred on (x, z), size by size.</summary>
    public static void Floor(float x, float z, float size, float top = 0f, float thickness = 1f)
    {
        foreach (string layer in new[] { "Ground", "GroundMask" })
        {
            var o = new SceneObject(layer) { Layer = LayerMask.NameToLayer(layer) };
            o.Transform.Position = new Vector3(x, top - thickness * 0.5f, z);
            o.AddComponent<BoxCollider>().Size = new Vector3(size, thickness, size);
        }
    }

    /// <summary>A capsule role standing with its feet at the position, on the "MainRole" layer, and its recorder.</summary>
    public static (MoveWidget Move, RecordingAgent Agent) Role(Vector3 feet)
    {
        SceneLayers.SetupCollisionMatrix();
        var o = new SceneObject("role") { Layer = SceneLayers.LayerMainRole };
        o.Transform.Position = feet;
        var cc = o.AddComponent<CharacterController>();
        cc.Center = new Vector3(0, 1, 0);
        var move = o.AddComponent<MoveWidget>();
        var agent = new RecordingAgent { Model = o };
        move.SetAgent(agent);
        return (move, agent);
    }
}
