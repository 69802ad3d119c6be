using KoEngine;
using KoScene;

namespace Framework.Tests.Scene.Effects;

/// <summary>Tests that swap the process-wide material loader run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EffectAssetsCollection
{
    public const string Name = "Effect assets";
}

/// <summary>
/// A headless host at 60 frames a second with a recording device, the tween engine run by its frames, the effect materials served by a
/// loader (a name can be withheld), and the engine's log lines.
/// </summary>
public sealed class RoleEffectKit : IDisposable
{
    public static readonly Shader EffectShader = Shader.Create("Tests/RoleEffectKit", "", "void main() {}");
    public static readonly Shader RoleShader = Shader.Create("Tests/RoleEffectKitRole", "", "void main() {}");

    public readonly EngineHost Host;
    public readonly HeadlessGraphicsDevice Device = new(1280, 720);
    public readonly List<(string Text, LogType Type)> Log = new();
    public readonly HashSet<string> Missing = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Material> Assets = new(StringComparer.Ordinal);

    private readonly bool _autoRunner = TweenEngine.AutoRunner;

    public RoleEffectKit(double frameStep = 1.0 / 60.0)
    {
        // Fades run on the tween engine from the frame loop; other suites switch its runner off.
        TweenEngine.Clear();
        TweenEngine.AutoRunner = true;
        Host = EngineHost.CreateHeadless(frameStep: frameStep);
        Host.Headless!.Graphics = Device;
        Host.AddRenderStage(new SceneRenderer(Device));
        Assets[EffectMaterialAssets.DissolveName] = new Material(EffectShader) { Name = "Dissolve" };
        Assets[EffectMaterialAssets.TintedDissolveName] = new Material(EffectShader) { Name = "Dissolve2" };
        Resources.RegisterLoader<Material>(name => Missing.Contains(name) ? null : Assets.GetValueOrDefault(name));
        Application.LogMessageReceived += OnLog;
    }

    private void OnLog(string text, string stack, LogType type) => Log.Add((text, type));

    public IEnumerable<string> Errors => Log.Where(l => l.Type is LogType.Error or LogType.Exception).Select(l => l.Text);

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps until the seconds have passed on the host's clock.</summary>
    public void Seconds(double seconds) => Host.Step((int)Math.Round(seconds / Host.Headless!.FrameStep));

    /// <summary>A role: a root with two mesh renderers of two slots, a particle renderer and one on "TransparentFX".</summary>
    public (SceneObject Root, MeshRenderer[] Bodies, Renderer Fx) Role(string name = "role")
    {
        var root = new SceneObject(name);
        var bodies = new MeshRenderer[2];
        for (int i = 0; i < bodies.Length; i++)
        {
            var part = new SceneObject(name + " part " + i);
            part.Transform.SetParent(root.Transform, false);
            part.AddComponent<MeshFilter>().Mesh = MeshBuilder.Box(System.Numerics.Vector3.One);
            bodies[i] = part.AddComponent<MeshRenderer>();
            var tex = new Texture2D(2, 2) { Name = "skin" + i };
            bodies[i].SharedMaterials =
            [
                new Material(RoleShader) { Name = $"own{i}a", MainTexture = tex },
                new Material(RoleShader) { Name = $"own{i}b" },
            ];
            // The role owns its material instances from here on, as effects read them.
            _ = bodies[i].Materials;
        }
        var fxObject = new SceneObject(name + " glow") { Layer = SceneLayers.LayerTransparentFX };
        fxObject.Transform.SetParent(root.Transform, false);
        var fx = fxObject.AddComponent<MeshRenderer>();
        fx.SharedMaterial = new Material(RoleShader) { Name = "glow" };
        var sparks = new SceneObject(name + " sparks");
        sparks.Transform.SetParent(root.Transform, false);
        sparks.AddComponent<ParticleSystemRenderer>();
        return (root, bodies, fx);
    }

    public void Dispose()
    {
        Application.LogMessageReceived -= OnLog;
        Resources.UnregisterLoader<Material>();
        Host.Dispose();
        TweenEngine.Clear();
        TweenEngine.AutoRunner = _autoRunner;
    }
}
