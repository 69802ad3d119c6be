using System.Numerics;
using KoEngine;
using KoEvent;
using KoScene;

namespace KoGame.Table;

/// <summary>
/// The scene effects of the table demo: the soft shadow under the player's role, a second role that
/// dissolves away and comes back, and the scene-change wave. Keys: D dissolves the role again, H flashes
/// the player's role red, T plays the wave transition, G switches the grey image effect.
/// </summary>
public sealed class SceneEffectsDemo : Component
{
    public const string RoleMaterial = "mats/Role";
    public const float DissolveSeconds = 2f;
    /// <summary>The dissolve value the still mode holds (half way through).</summary>
    public const float StillAmount = 0.5f;

    public static readonly Color PlayerColour = new(0.25f, 0.45f, 0.95f, 1f);
    public static readonly Color DissolvingColour = new(0.95f, 0.55f, 0.15f, 1f);

    public Transform? PlayerRole { get; private set; }
    public RoleEffectWidget? PlayerEffects { get; private set; }
    public RoleEffectWidget? Dissolving { get; private set; }
    public ShadowWidget? Shadow { get; private set; }
    public IE_Gray? Grey { get; private set; }
    public bool Still { get; private set; }

    private float _pause;
    private static readonly ObjectArgs s_dissolve = new([DissolveSeconds]);
    private static readonly ObjectArgs s_still = new([1000f]);
    private static readonly ObjectArgs s_hit = new([0.25f, new Color32(255, 40, 40, 255), 0]);

    /// <summary>
    /// Puts the effects into a scene: the player's role (made beside the desk when none is given), the
    /// dissolving role, the shadow on its own object and the grey effect on the camera.
    /// </summary>
    public static SceneEffectsDemo Install(Transform root, Camera camera, Transform? playerRole = null, bool still = false, bool grey = false) =>
        Install(root, camera, playerRole, still, grey, new Placement(new Vector3(-1.6f, 0f, 0f), new Vector3(1.6f, 0f, 0f), 1f,
            SceneLayers.LayerMainRole, SceneLayers.LayerRole));

    /// <summary>Where the roles stand, how large, and on which layers (the shadow casts from the player's).</summary>
    public readonly record struct Placement(Vector3 PlayerFeet, Vector3 OtherFeet, float Scale, int PlayerLayer, int OtherLayer);

    public static SceneEffectsDemo Install(Transform root, Camera camera, Transform? playerRole, bool still, bool grey, Placement at)
    {
        var demo = new SceneObject("Scene Effects").AddComponent<SceneEffectsDemo>();
        demo.Transform.SetParent(root, false);
        demo.Still = still;
        demo.PlayerRole = playerRole ?? Role("Player Role", root, at.PlayerFeet, PlayerColour, at.PlayerLayer);
        demo.PlayerRole.LocalScale = new Vector3(at.Scale);
        demo.PlayerEffects = RoleEffectWidgetOf(demo.PlayerRole.SceneObject);

        var other = Role("Dissolving Role", root, at.OtherFeet, DissolvingColour, at.OtherLayer);
        other.LocalScale = new Vector3(at.Scale);
        demo.Dissolving = RoleEffectWidgetOf(other.SceneObject);
        demo.Dissolving.PlayEffect(RoleEffectKind.Dissolve, still ? s_still : s_dissolve);

        // The shadow object outlives scene loads, as the chess bridge makes it.
        var shadowObject = new SceneObject("Shadow");
        EngineObject.DontDestroyOnLoad(shadowObject);
        var shadow = shadowObject.AddComponent<ShadowWidget>();
        shadow.ShadowCullingMask = 1 << at.PlayerLayer;
        shadow.UnanbleShadowCullingMask = 0;
        shadow.ProjectIgnoreLayers = (1 << at.PlayerLayer) | (1 << at.OtherLayer);
        shadow.SetTarget(demo.PlayerRole, -7f, 100f, 4f, 0f);
        demo.Shadow = shadow;

        demo.Grey = camera.SceneObject.GetComponent<IE_Gray>() ?? camera.SceneObject.AddComponent<IE_Gray>();
        demo.Grey.Enabled = grey;
        return demo;
    }

    /// <summary>
    /// The effects in the table scene, found and installed with its other parts: the roles stand small on
    /// the cloth behind the centre panel, on layers the table's player camera draws (its hand overlay owns
    /// "MainRole").
    /// </summary>
    public sealed class TablePart : ITablePart
    {
        public int Order => 60;

        public SceneEffectsDemo? Demo { get; private set; }

        public void Install(TableContext table)
        {
            var root = new SceneObject("Table Scene Effects").Transform;
            Demo = SceneEffectsDemo.Install(root, table.Camera, null, false, false,
                new Placement(new Vector3(-1.5f, 0f, 1.3f), new Vector3(1.5f, 0f, 1.3f), 0.55f, SceneLayers.LayerRole, SceneLayers.LayerDefault));
        }

        // The demo component steps itself.
        public void Step(float deltaTime) { }
    }

    private static RoleEffectWidget RoleEffectWidgetOf(SceneObject role)
    {
        var widget = role.GetComponent<RoleEffectWidget>() ?? role.AddComponent<RoleEffectWidget>();
        widget.Initilize();
        return widget;
    }

    /// <summary>A standing role: a capsule body and a box head of the role material, feet at the position.</summary>
    public static Transform Role(string name, Transform root, Vector3 feet, Color colour, int layer)
    {
        var role = new SceneObject(name) { Layer = layer };
        role.Transform.SetParent(root, false);
        role.Transform.Position = feet;
        var material = Resources.Load<Material>(RoleMaterial) is { } asset ? new Material(asset) : new Material(Shader.Find(Shader.StandardName)!);
        // The colour is in the picture, so the dissolve material, which takes the picture, keeps it.
        var skin = new Texture2D(2, 2) { Name = name + " skin" };
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 2; x++) skin.SetPixel(x, y, colour);
        skin.Apply();
        material.MainTexture = skin;
        Part(role.Transform, "body", Mesh.CreateCapsule(0.5f, 1.6f), new Vector3(0, 0.8f, 0), material, layer);
        Part(role.Transform, "head", Mesh.CreateSphere(0.32f), new Vector3(0, 1.85f, 0), material, layer);
        return role.Transform;
    }

    private static void Part(Transform parent, string name, Mesh mesh, Vector3 at, Material material, int layer)
    {
        var part = new SceneObject(name) { Layer = layer };
        part.Transform.SetParent(parent, false);
        part.Transform.LocalPosition = at;
        part.AddComponent<MeshFilter>().Mesh = mesh;
        part.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    protected override void Update() => Step(Time.DeltaTime);

    /// <summary>The per-frame step: keys, and the dissolve started again a moment after it ended.</summary>
    public void Step(float deltaTime)
    {
        if (Input.GetKeyDown(KeyCode.D)) Dissolving?.PlayEffect(RoleEffectKind.Dissolve, Still ? s_still : s_dissolve);
        if (Input.GetKeyDown(KeyCode.H)) PlayerEffects?.PlayEffectImm(RoleEffectKind.Hit, s_hit);
        if (Input.GetKeyDown(KeyCode.T)) SceneTransitionWidget.Transition(SceneTransitionWidget.DefaultSeconds, null);
        if (Input.GetKeyDown(KeyCode.G) && Grey is not null) Grey.Enabled = !Grey.Enabled;
        if (Dissolving is { CurrentEffect: null })
        {
            _pause += deltaTime;
            if (_pause >= 1f)
            {
                _pause = 0f;
                Dissolving.PlayEffect(RoleEffectKind.Dissolve, s_dissolve);
            }
        }
    }

    protected override void LateUpdate()
    {
        // The still mode pins the dissolve after the widget's own tick.
        if (!Still || Dissolving?.CurrentEffect is not { } effect) return;
        var materials = effect.EffectMaterials;
        for (int i = 0; i < materials.Count; i++) materials[i].SetFloat(EffectMaterialAssets.AmountProperty, StillAmount);
    }
}
