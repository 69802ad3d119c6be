using KoEngine;

namespace Framework.Tests.Scene.Pieces;

/// <summary>Desk bodies for the tests: the displays the desk expects, or only some of them.</summary>
internal static class DeskModel
{
    public static Material Mat(string name) => new(Shader.Find("Diffuse")!) { Name = name };

    public static SceneObject Child(Transform parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        return o;
    }

    /// <summary>A full desk: container with its labels, picture and light, four indicators, the strip, the wall and a plain cloth.</summary>
    public static SceneObject Full(string name = "desk", int indicators = 4)
    {
        var root = new SceneObject(name);
        var container = Child(root.Transform, "container");
        Child(container.Transform, "cutDownText").AddComponent<TextMesh>().Text = "??";
        Child(container.Transform, "playDetail").AddComponent<SpriteRenderer>();
        Child(container.Transform, "playParam").AddComponent<TextMesh>().Text = "??";
        var light = Child(container.Transform, "LightObject").AddComponent<Light>();
        light.Enabled = false;
        var direction = Child(root.Transform, "direction");
        for (int i = 0; i < indicators; i++) Child(direction.Transform, "dir" + i).AddComponent<MeshRenderer>().SharedMaterial = Mat("dir" + i);
        foreach (string part in new[] { "strip", "MJ_Table_Desktop_Wall", "cloth" })
        {
            var r = Child(root.Transform, part).AddComponent<MeshRenderer>();
            r.SharedMaterials = [Mat(part + "-0"), Mat(part + "-1")];
        }
        var fx = Child(root.Transform, "strip");
        fx.Transform.SetParent(root.Transform.Find("cloth"), false);
        fx.AddComponent<ParticleSystem>();
        fx.AddComponent<ParticleSystemRenderer>();
        return root;
    }
}
