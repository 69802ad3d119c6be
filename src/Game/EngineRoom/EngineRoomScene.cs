using System.Numerics;
using KoEngine;

namespace KoGame;

/// <summary>
/// The engine's 3D facilities in one room: box colliders lit by a sun and a point light in linear fog,
/// a capsule walking a loop with a character controller (over a step, along a wall, through a trigger
/// that reddens the fog), a world label, particles, a card bent by its blend shape, a top camera's
/// render texture on a screen, a grey pass toggled by G and an overlay camera drawing one layer.
/// </summary>
public static class EngineRoomScene
{
    /// <summary>Layer of the screen showing the top view (the top camera leaves it out, so it never films itself).</summary>
    public const int ScreenLayer = 8;

    /// <summary>Layer drawn only by the overlay camera, over everything the main camera drew.</summary>
    public const int OverlayLayer = 9;

    public static readonly Color Background = new(0.05f, 0.05f, 0.08f, 1f);
    public static readonly Color FogColor = new(0.35f, 0.4f, 0.5f, 1f);
    public static readonly Color AlarmFogColor = new(0.75f, 0.1f, 0.08f, 1f);
    public static readonly Color FloorColor = new(0.3f, 0.55f, 0.85f, 1f);
    public static readonly Color CapsuleColor = new(0.95f, 0.2f, 0.75f, 1f);
    public static readonly Color TopViewBackground = new(0.1f, 0.5f, 0.2f, 1f);

    /// <summary>Half the floor's width; walls stand just outside it.</summary>
    public const float HalfRoom = 6f;

    public static readonly Vector3 ScreenCentre = new(0, 1.8f, HalfRoom - 0.2f);
    public static readonly Vector2 ScreenSize = new(4f, 2.4f);
    public static readonly Vector3 CapsuleStart = new(-1.8f, 0.95f, -4f);

    public sealed class Built
    {
        public required Camera MainCamera { get; init; }
        public required Camera TopCamera { get; init; }
        public required Camera OverlayCamera { get; init; }
        public required KoScene.IE_Gray GreyPass { get; init; }
        public required LoopWalker Walker { get; init; }
        public required SkinnedMeshRenderer Card { get; init; }
        public required ParticleSystem Particles { get; init; }
    }

    public static Built Build(bool grey = false)
    {
        RenderSettings.AmbientLight = new Color(0.3f, 0.3f, 0.35f, 1f);
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.FogColor = FogColor;
        RenderSettings.FogStartDistance = 9f;
        RenderSettings.FogEndDistance = 32f;

        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Intensity = 0.9f;
        sun.Transform.EulerAngles = new Vector3(55, -30, 0);
        var lamp = new SceneObject("Lamp").AddComponent<Light>();
        lamp.Type = LightType.Point;
        lamp.Color = new Color(1f, 0.8f, 0.5f, 1f);
        lamp.Intensity = 2f;
        lamp.Range = 7f;
        lamp.Transform.Position = new Vector3(-3, 2.5f, 2);

        BuildRoom();
        var walker = BuildCapsule();
        // Clear of the floor, or the floor would sit inside it for good.
        var trigger = Box("Alarm Zone", new Vector3(0, 1.05f, -4), new Vector3(1.4f, 1.9f, 1.4f), null);
        trigger.GetComponent<BoxCollider>()!.IsTrigger = true;
        trigger.AddComponent<FogAlarm>();

        var topView = new RenderTexture(320, 192) { Name = "top view" };
        var topCamera = BuildTopCamera(topView);
        BuildScreen(topView);
        BuildLabel();
        var particles = BuildParticles();
        var card = BuildCard();

        var main = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = main.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Background;
        camera.FieldOfView = 55f;
        camera.CullingMask = ~(1 << OverlayLayer);
        main.Transform.Position = new Vector3(0, 7.5f, -11.5f);
        main.Transform.LookAt(new Vector3(0, 0, 0.5f));
        var greyPass = main.AddComponent<KoScene.IE_Gray>();
        greyPass.Enabled = grey;
        main.AddComponent<GreyToggle>().Pass = greyPass;

        // The overlay camera rides on the main one and draws only its layer, after it, over its depth.
        var overlayObject = new SceneObject("Overlay Camera");
        overlayObject.Transform.SetParent(main.Transform, false);
        var overlay = overlayObject.AddComponent<Camera>();
        overlay.RenderType = CameraRenderType.Overlay;
        overlay.FieldOfView = camera.FieldOfView;
        overlay.CullingMask = 1 << OverlayLayer;
        camera.CameraStack.Add(overlay);

        return new Built
        {
            MainCamera = camera, TopCamera = topCamera, OverlayCamera = overlay, GreyPass = greyPass,
            Walker = walker, Card = card, Particles = particles,
        };
    }

    private static void BuildRoom()
    {
        float h = HalfRoom;
        Box("Floor", new Vector3(0, -0.1f, 0), new Vector3(2 * h, 0.2f, 2 * h), FloorColor);
        var wall = new Color(0.75f, 0.72f, 0.68f, 1f);
        Box("Wall Left", new Vector3(-h - 0.25f, 0.75f, 0), new Vector3(0.5f, 1.5f, 2 * h + 1), wall);
        Box("Wall Right", new Vector3(h + 0.25f, 0.75f, 0), new Vector3(0.5f, 1.5f, 2 * h + 1), wall);
        Box("Wall Back", new Vector3(0, 1.5f, h + 0.25f), new Vector3(2 * h, 3f, 0.5f), wall);
        Box("Wall Front", new Vector3(0, 0.3f, -h - 0.25f), new Vector3(2 * h, 0.6f, 0.5f), wall);
        // The loop's second leg walks up this step and off it again.
        Box("Step", new Vector3(4, 0.125f, 0), new Vector3(3f, 0.25f, 3f), new Color(0.9f, 0.6f, 0.2f, 1f));
    }

    private static SceneObject Box(string name, Vector3 position, Vector3 size, Color? color)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
        if (color is { } c)
        {
            o.AddComponent<MeshFilter>().Mesh = Mesh.CreateBox(size);
            o.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find("Diffuse")!) { Name = name, Color = c };
        }
        return o;
    }

    private static LoopWalker BuildCapsule()
    {
        var o = new SceneObject("Walker");
        o.Transform.Position = CapsuleStart;
        var controller = o.AddComponent<CharacterController>();
        controller.Radius = 0.4f;
        controller.Height = 1.8f;
        controller.StepOffset = 0.3f;
        o.AddComponent<MeshFilter>().Mesh = Mesh.CreateCapsule(0.4f, 1.8f);
        o.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find("Diffuse")!) { Name = "walker", Color = CapsuleColor };

        // A marker over its head on the overlay layer: seen even behind the walls.
        var marker = new SceneObject("Marker") { Layer = OverlayLayer };
        marker.Transform.SetParent(o.Transform, false);
        marker.Transform.LocalPosition = new Vector3(0, 1.4f, 0);
        marker.AddComponent<MeshFilter>().Mesh = Mesh.CreateSphere(0.22f);
        marker.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(Shader.UnlitColorName)!) { Name = "marker", Color = new Color(1f, 0.95f, 0.2f, 1f) };

        return o.AddComponent<LoopWalker>();
    }

    private static Camera BuildTopCamera(RenderTexture target)
    {
        var o = new SceneObject("Top Camera");
        var camera = o.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = HalfRoom + 0.5f;
        camera.TargetTexture = target;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = TopViewBackground;
        camera.CullingMask = ~((1 << ScreenLayer) | (1 << OverlayLayer));
        camera.Depth = -1;
        o.Transform.Position = new Vector3(0, 15, 0);
        // +Z at the top of the picture, +X to the right.
        o.Transform.LookAt(Vector3.Zero, Vector3.UnitZ);
        return camera;
    }

    private static void BuildScreen(RenderTexture topView)
    {
        var o = new SceneObject("Screen") { Layer = ScreenLayer };
        o.Transform.Position = ScreenCentre;
        o.AddComponent<MeshFilter>().Mesh = Mesh.CreateQuad(ScreenSize);
        o.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(Shader.UnlitTextureName)!) { Name = "screen", MainTexture = topView };
    }

    private static void BuildLabel()
    {
        var o = new SceneObject("Label");
        o.Transform.Position = ScreenCentre + new Vector3(0, ScreenSize.Y * 0.5f + 0.45f, -0.1f);
        var label = o.AddComponent<TextMesh>();
        label.Text = "Ko engine room";
        label.FontSize = 64;
        label.CharacterSize = 0.6f;
        label.Color = new Color(1f, 0.95f, 0.8f, 1f);
    }

    private static ParticleSystem BuildParticles()
    {
        var o = new SceneObject("Sparks");
        o.Transform.Position = new Vector3(-3, 0.3f, 2);
        var p = o.AddComponent<ParticleSystem>();
        p.RandomSeed = 15;
        p.StartSize = 0.18f;
        p.StartColor = new Color(1f, 0.7f, 0.2f, 1f);
        p.StartSpeed = 2.5f;
        p.StartLifetime = 1.4f;
        p.EmissionRate = 40f;
        // About 56 live at once; the billboard mesh is sized for the most there can be.
        p.MaxParticles = 100;
        p.Gravity = new Vector3(0, -3f, 0);
        o.AddComponent<ParticleSystemRenderer>();
        return p;
    }

    private static SkinnedMeshRenderer BuildCard()
    {
        var o = new SceneObject("Card");
        o.Transform.Position = new Vector3(-3.5f, 1.1f, -1.5f);
        o.Transform.EulerAngles = new Vector3(0, -20, 0);
        var r = o.AddComponent<SkinnedMeshRenderer>();
        r.SharedMesh = CardMesh(1.2f, 1.8f, 8);
        r.SharedMaterial = new Material(Shader.Find("Diffuse")!) { Name = "card", Color = new Color(0.95f, 0.95f, 0.9f, 1f) };
        o.AddComponent<CardBender>();
        return r;
    }

    /// <summary>A card of rows of quads facing -Z whose one blend shape curls its top towards the viewer.</summary>
    internal static Mesh CardMesh(float width, float height, int rows)
    {
        int n = (rows + 1) * 2;
        var vertices = new Vector3[n];
        var uv = new Vector2[n];
        var curl = new Vector3[n];
        for (int row = 0; row <= rows; row++)
        {
            float t = (float)row / rows;
            float y = (t - 0.5f) * height;
            for (int side = 0; side < 2; side++)
            {
                int i = row * 2 + side;
                vertices[i] = new Vector3((side - 0.5f) * width, y, 0);
                uv[i] = new Vector2(side, t);
                // Bend along a quarter circle: the top ends leaning towards -Z.
                float angle = t * MathF.PI * 0.5f;
                float radius = height * 2f / MathF.PI;
                var bent = new Vector3(vertices[i].X, -height * 0.5f + radius * MathF.Sin(angle), -radius * (1 - MathF.Cos(angle)));
                curl[i] = bent - vertices[i];
            }
        }
        var triangles = new int[rows * 6];
        for (int row = 0; row < rows; row++)
        {
            int a = row * 2, k = row * 6;
            // Clockwise seen from -Z: bottom-left, top-left, top-right; bottom-left, top-right, bottom-right.
            triangles[k] = a; triangles[k + 1] = a + 2; triangles[k + 2] = a + 3;
            triangles[k + 3] = a; triangles[k + 4] = a + 3; triangles[k + 5] = a + 1;
        }
        var mesh = new Mesh { Name = "card", Vertices = vertices, UV = uv, Triangles = triangles };
        mesh.RecalculateNormals();
        mesh.AddBlendShapeFrame("curl", curl);
        return mesh;
    }
}
