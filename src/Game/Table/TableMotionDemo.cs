using System.Numerics;
using KoEngine;
using KoScene;

namespace KoGame.Table;

/// <summary>
/// The table's camera effects and a walker: S shakes the main camera, F fades it out and in again, G
/// greys it; a capsule role with a `MoveWidget` walks along the back of the table and back again,
/// jumping onto a step on the way and down off it.
/// </summary>
public sealed class TableMotionDemo : Component, IMoveAgent
{
    public const float FloorY = -0.6f;
    public const float StepHeight = 0.45f;
    public const float WalkSpeed = 2.4f;
    public const float FadeSeconds = 0.6f;
    public static readonly Vector3 StepCentre = new(0f, FloorY + StepHeight * 0.5f, 5.8f);

    // Along the back of the table, behind everything on it, so that no camera sees the walker in front of
    // the tiles: from the left end over the step to the right end, then back.
    private static readonly Vector3[] Route =
    {
        new(-5.2f, FloorY, 5.8f),
        new(-1.7f, FloorY, 5.8f),
        new(0f, FloorY + StepHeight, 5.8f),
        new(1.7f, FloorY, 5.8f),
        new(5.2f, FloorY, 5.8f),
    };

    private const int StepIndex = 2;

    private Camera? mainCamera;
    private MoveWidget? walker;
    private SceneObject? model;
    private bool grey;
    private int at;
    private int leg = 1;
    private int direction = 1;
    private bool arrived;
    private bool landed;

    public MoveWidget? Walker => walker;

    /// <summary>Builds the walker, its floor and step beside the table under the root; the keys act on the camera.</summary>
    public static TableMotionDemo Install(Transform? root, Camera camera)
    {
        SceneLayers.SetupCollisionMatrix();
        var demo = new SceneObject("Table Motion").AddComponent<TableMotionDemo>();
        root ??= demo.Transform;
        if (root != demo.Transform) demo.Transform.SetParent(root, false);
        demo.mainCamera = camera;

        // The floor is felt only, not drawn: the table's background stays as it is.
        Walkable("Floor", new Vector3(0f, FloorY - 0.5f, 0f), new Vector3(30f, 1f, 30f), root, drawn: false);
        Walkable("Step", StepCentre, new Vector3(1.6f, StepHeight, 1.6f), root, drawn: true);

        // A role, not the main role: the table's overlay camera draws the main role's layer (the hand).
        var role = new SceneObject("Walker") { Layer = SceneLayers.LayerRole };
        role.Transform.SetParent(root, false);
        role.Transform.Position = Route[0] + new Vector3(0f, 0.05f, 0f);
        var cc = role.AddComponent<CharacterController>();
        cc.Radius = 0.35f;
        cc.Height = 1.3f;
        cc.Center = new Vector3(0f, 0.65f, 0f);
        // The capsule mesh is centred; the role's object stands on its feet.
        var body = new SceneObject("Body") { Layer = SceneLayers.LayerRole };
        body.Transform.SetParent(role.Transform, false);
        body.Transform.LocalPosition = cc.Center;
        body.AddComponent<MeshFilter>().Mesh = Mesh.CreateCapsule(0.35f, 1.3f);
        body.AddComponent<MeshRenderer>().SharedMaterial =
            new Material(Shader.Find("Standard")!) { Name = "walker", Color = new Color(0.95f, 0.55f, 0.2f, 1f) };
        demo.model = role;
        demo.walker = role.AddComponent<MoveWidget>();
        demo.walker.SetAgent(demo);
        demo.Go();
        return demo;
    }

    private static void Walkable(string name, Vector3 centre, Vector3 size, Transform root, bool drawn)
    {
        foreach (string layer in new[] { "Ground", "GroundMask" })
        {
            var o = new SceneObject(name + " " + layer) { Layer = LayerMask.NameToLayer(layer) };
            o.Transform.SetParent(root, false);
            o.Transform.Position = centre;
            o.AddComponent<BoxCollider>().Size = size;
            if (!drawn || layer != "Ground") continue;
            o.AddComponent<MeshFilter>().Mesh = Mesh.CreateBox(size);
            o.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find("Standard")!) { Name = name, Color = new Color(0.35f, 0.4f, 0.5f, 1f) };
        }
    }

    // Legs onto and off the step are jumps; the others walks.
    private void Go()
    {
        bool jump = leg == StepIndex || at == StepIndex;
        arrived = false;
        landed = !jump;
        if (jump) walker!.JumpTo(Route[leg], StepHeight + 0.7f, WalkSpeed, true, 1.2f);
        else walker!.MoveTo(Route[leg], WalkSpeed, true, true);
    }

    private void NextLeg()
    {
        at = leg;
        if (leg + direction < 0 || leg + direction >= Route.Length) direction = -direction;
        leg += direction;
        Go();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.S)) Shake();
        if (Input.GetKeyDown(KeyCode.F)) Fade();
        if (Input.GetKeyDown(KeyCode.G)) Grey();
        if (arrived && landed) NextLeg();
    }

    public void Shake()
    {
        if (mainCamera == null) return;
        var shake = mainCamera.SceneObject.GetComponent<CameraShakeWidget>() ?? mainCamera.SceneObject.AddComponent<CameraShakeWidget>();
        shake.ShaKeAny(0.6f, 0.25f, 8f);
    }

    private Action? fadeBack;

    /// <summary>Fades the picture to black and back.</summary>
    public void Fade() =>
        CameraFadeWidget.FadeOut(mainCamera?.SceneObject, FadeSeconds, fadeBack ??= () => CameraFadeWidget.FadeIn(mainCamera?.SceneObject, FadeSeconds, null));

    public void Grey()
    {
        grey = !grey;
        if (mainCamera == null) return;
        var widget = mainCamera.SceneObject.GetComponent<CameraGrayWidget>() ?? mainCamera.SceneObject.AddComponent<CameraGrayWidget>();
        widget.execute(grey);
    }

    public SceneObject? GetModelObject() => model;
    public void OnMoveStopped() { }
    public void OnMoveStarted() { }
    public void OnJumpStarted() { }
    public void OnLanded() => landed = true;
    public Vector3 GetAgentPosition() => model?.Transform.Position ?? Vector3.Zero;
    public void PlaceAt(Vector3 position) { }
    public void OnArrived(bool reached) => arrived = true;
    public void OnMoved() { }

}

/// <summary>Installs the camera effects and the walker into the table demo; the component does the per-frame work.</summary>
public sealed class TableMotionPart : ITablePart
{
    public int Order => 40;

    public void Install(TableContext table) => TableMotionDemo.Install(null, table.Camera);

    public void Step(float deltaTime) { }
}
