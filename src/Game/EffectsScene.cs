using System.Numerics;
using KoEngine;
using KoGame.Table;

namespace KoGame;

/// <summary>
/// The scene effects on their own (<c>--scene effects</c>): a lit floor under a fixed camera with the
/// table demo's effects part installed on it.
/// </summary>
public static class EffectsScene
{
    public static readonly Color Background = new(0.1f, 0.12f, 0.2f, 1f);
    public static readonly Color FloorColour = new(0.85f, 0.8f, 0.7f, 1f);

    public static SceneEffectsDemo Build(bool grey = false, bool still = false)
    {
        var camera = Table.TableScene.SunAndCamera(Background, new Vector3(0f, 4.5f, -7f), new Vector3(0f, 0.7f, 0f));

        var root = new SceneObject("Effects Scene").Transform;
        var floor = new SceneObject("Floor");
        floor.Transform.SetParent(root, false);
        floor.Transform.Position = new Vector3(0, -0.05f, 1f);
        floor.AddComponent<MeshFilter>().Mesh = Mesh.CreateBox(new Vector3(9f, 0.1f, 7f));
        floor.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(Shader.StandardName)!) { Color = FloorColour, Name = "floor" };

        return SceneEffectsDemo.Install(root, camera, null, still, grey);
    }
}
