/*
 * Builds role models from plain scene objects, so that the model view tests need no content.
 * Service passes Role to the fake service as its maker, and the mode decides whether a model
 * arrives inside the request or waits to be delivered.
 */
using System.Numerics;
using Framework.Tests.Scene.Pieces;
using Framework.Tests.Scene.Roles;
using KoEngine;

namespace Framework.Tests.Scene.ModelView;

/// <summary>Role models as the model service would hand them out: renderers, an animator, a controller and mount points.</summary>
public static class ModelKit
{
    /// <summary>
    /// Both textures are shared by all roles, so a test can check by reference that a replaced
    /// material kept the texture of its slot: Skin in the first, Cloth in the second.
    /// </summary>
    public static readonly Texture2D Skin = new(2, 2) { Name = "skin" };
    public static readonly Texture2D Cloth = new(2, 2) { Name = "cloth" };

    public static SceneObject Role(string name)
    {
        var model = FakeModelOwner.Character(name, 0);
        model.AddComponent<Animator>();
        model.AddComponent<CharacterController>();
        var body = new SceneObject("body");
        body.Transform.SetParent(model.Transform, false);
        body.AddComponent<MeshFilter>().Mesh = Mesh.CreateBox(Vector3.One);
        var shared = new Material(Shader.Find(Shader.StandardName)!) { MainTexture = Skin };
        body.AddComponent<MeshRenderer>().SharedMaterials = [shared, new Material(Shader.Find(Shader.StandardName)!) { MainTexture = Cloth }];
        var sparks = new SceneObject("sparks");
        sparks.Transform.SetParent(model.Transform, false);
        sparks.AddComponent<ParticleSystem>();
        // The particle system may bring its renderer along; one is added only if it is missing,
        // which avoids a second.
        var particles = sparks.GetComponent<ParticleSystemRenderer>() ?? sparks.AddComponent<ParticleSystemRenderer>();
        particles.SharedMaterial = new Material(Shader.Find(Shader.UnlitTextureName)!);
        return model;
    }

    /// <summary>A model service answering with role models.</summary>
    public static FakeModelService Service(Answer mode = Answer.AtOnce) => new() { Mode = mode, Maker = Role };
}
