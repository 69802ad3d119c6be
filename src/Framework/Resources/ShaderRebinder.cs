using KoEngine;

namespace KoBundle;

/// <summary>Gives materials the shader the engine finds under their shader's name (objects built elsewhere may hold stale ones).</summary>
internal static class ShaderRebinder
{
    public static void Rebind(SceneObject obj)
    {
        foreach (var renderer in obj.GetComponentsInChildren<Renderer>(true))
        {
            var material = renderer.SharedMaterial;
            if (material?.Shader == null) continue;
            var found = Shader.Find(material.Shader.Name);
            if (found != null) material.Shader = found;
            renderer.SharedMaterial = material;
        }
    }
}
