using System.Numerics;
using KoEngine;

namespace KoGame;

/// <summary>
/// Walks its character controller round a loop of corners under gravity; once an arrow key is pressed
/// the keys steer it instead (up is +Z, right is +X).
/// </summary>
public sealed class LoopWalker : Component
{
    // The third leg aims past the left wall so the capsule slides along it; a leg ends when what is
    // left of it along its own direction is short.
    private static readonly Vector3[] s_corners =
    [
        new(4.2f, 0, -4f),
        new(4.2f, 0, 4f),
        new(-4f, 0, 4f),
        new(-6.5f, 0, -4f),
    ];

    private const float Speed = 3f;
    private const float LegEnd = 0.5f;

    private CharacterController? _controller;
    private int _next;
    private Vector3 _legStart;
    private float _fallSpeed;

    public bool Manual { get; private set; }

    public int Leg => _next;

    protected override void Awake()
    {
        _controller = SceneObject.GetComponent<CharacterController>();
        _legStart = Flat(Transform.Position);
    }

    protected override void Update()
    {
        if (_controller is null) return;
        Vector3 direction = Manual ? Keys() : Autopilot();
        if (!Manual && (Input.GetKey(KeyCode.UpArrow) || Input.GetKey(KeyCode.DownArrow) || Input.GetKey(KeyCode.LeftArrow) || Input.GetKey(KeyCode.RightArrow)))
        {
            Manual = true;
            direction = Keys();
        }
        float dt = Time.DeltaTime;
        _fallSpeed = _controller.IsGrounded ? -1f : _fallSpeed - 9.81f * dt;
        _controller.Move(direction * (Speed * dt) + new Vector3(0, _fallSpeed * dt, 0));
    }

    private static Vector3 Keys()
    {
        var d = Vector3.Zero;
        if (Input.GetKey(KeyCode.UpArrow)) d.Z += 1;
        if (Input.GetKey(KeyCode.DownArrow)) d.Z -= 1;
        if (Input.GetKey(KeyCode.RightArrow)) d.X += 1;
        if (Input.GetKey(KeyCode.LeftArrow)) d.X -= 1;
        return d == Vector3.Zero ? d : Vector3.Normalize(d);
    }

    private Vector3 Autopilot()
    {
        Vector3 here = Flat(Transform.Position);
        Vector3 target = s_corners[_next];
        Vector3 leg = target - _legStart;
        Vector3 along = leg.LengthSquared() > 1e-6f ? Vector3.Normalize(leg) : Vector3.UnitZ;
        if (Vector3.Dot(target - here, along) < LegEnd)
        {
            _legStart = here;
            _next = (_next + 1) % s_corners.Length;
            target = s_corners[_next];
        }
        Vector3 to = target - here;
        return to.LengthSquared() > 1e-6f ? Vector3.Normalize(to) : Vector3.Zero;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}

/// <summary>A trigger that turns the fog red while anything is inside it.</summary>
public sealed class FogAlarm : Component
{
    private int _inside;

    public void OnTriggerEnter(Collider other)
    {
        if (_inside++ == 0) RenderSettings.FogColor = EngineRoomScene.AlarmFogColor;
    }

    public void OnTriggerExit(Collider other)
    {
        if (--_inside <= 0)
        {
            _inside = 0;
            RenderSettings.FogColor = EngineRoomScene.FogColor;
        }
    }
}

/// <summary>Swings the card's blend shape between flat and fully curled.</summary>
public sealed class CardBender : Component
{
    private SkinnedMeshRenderer? _renderer;

    protected override void Awake() => _renderer = SceneObject.GetComponent<SkinnedMeshRenderer>();

    protected override void Update() =>
        _renderer?.SetBlendShapeWeight(0, 50f + 50f * MathF.Sin(Time.ScaledTime * 1.5f));
}

/// <summary>Switches the grey pass with G. Lives on an object that is always enabled.</summary>
public sealed class GreyToggle : Component
{
    public KoScene.IE_Gray? Pass { get; set; }

    protected override void Update()
    {
        if (Pass is not null && Input.GetKeyDown(KeyCode.G)) Pass.Enabled = !Pass.Enabled;
    }
}
