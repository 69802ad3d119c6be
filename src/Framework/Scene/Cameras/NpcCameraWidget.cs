/*
 * Shows one piece close up by placing this camera on a focus object in front of it, while a child
 * camera draws the scene behind. Awake builds both helpers, so it has to run before moveTo can
 * place anything. moveTo remembers the piece, and Release needs that piece to hand the view back
 * to the player camera. ReleaseRes destroys the widget together with its focus object.
 */
using System.Numerics;
using KoCommon.Log;
using KoEngine;

namespace KoScene;

/// <summary>The close-up camera that shows one board piece in front of the blurred scene.</summary>
public sealed class NpcCameraWidget : Component
{
    public const string FocusObjectName = "npcTargetFocus";
    public const string SceneCameraName = "NPCameraScene";

    public static NpcCameraWidget? Instance;

    public Camera? npcCamera;
    public QiziEntity? targetEntity;

    /// <summary>x: distance along the piece's forward, y: height.</summary>
    public Vector2 Offize;

    public Vector2 appliedOffize;
    public SceneObject? focusObject;
    public NpcSceneCameraWidget? sceneCamera;

    protected override void Awake()
    {
        Instance = this;
        focusObject = new SceneObject(FocusObjectName);
        DontDestroyOnLoad(focusObject);
        npcCamera = GetComponent<Camera>() ?? SceneObject.AddComponent<Camera>();
        var child = new SceneObject(SceneCameraName);
        child.Transform.SetParent(Transform, false);
        var cam = child.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.Nothing;
        cam.Depth = -2f;
        sceneCamera = child.AddComponent<NpcSceneCameraWidget>();
        sceneCamera.Enable(false);
    }

    /// <summary>Places the camera in front of the piece at the offset, then runs the action.</summary>
    public void moveTo(QiziEntity? entity, Action? done, Vector2 offset)
    {
        targetEntity = entity;
        // Only the editor keeps the offset in these fields; the placement below works from the
        // argument.
        if (Application.IsEditor) Offize = appliedOffize = offset;
        if (entity == null || !IsAlive(entity) || entity.IsDispose)
            LogFacade.LogWarnning("npc camera: no piece to move to");
        else
            Place(entity, offset);
        // Runs even when the piece was missing and nothing moved, so a caller waiting on the
        // action is not left hanging.
        done?.Invoke();
    }

    private void Place(QiziEntity entity, Vector2 offset)
    {
        var focus = focusObject != null && IsAlive(focusObject) ? focusObject.Transform : null;
        if (focus == null) return;
        var p = entity.Position;
        // With the piece at the origin facing +Z, offset (3, 2) puts the focus at (0, 2, 3),
        // looking back at (0, 1, 0), one unit above the piece's position.
        focus.Position = p + entity.Forward * offset.X + Vector3.UnitY * offset.Y;
        focus.LookAt(p + Vector3.UnitY);
        Transform.SetPositionAndRotation(focus.Position, focus.Rotation);
    }

    public void Enable(bool on)
    {
        // Switching on leaves this camera's own mask alone; only the child camera changes.
        if (!on && npcCamera != null) npcCamera.CullingMask = 0;
        sceneCamera?.Enable(on);
    }

    /// <summary>Ends the close-up: roles visible again, shadow and player camera back on, then the action.</summary>
    public void Release(Action? done)
    {
        // Without a remembered piece nothing is restored and the action is not run.
        if (targetEntity == null) return;
        if (npcCamera != null) npcCamera.CullingMask = (1 << SceneLayers.LayerMainRole) | (1 << SceneLayers.LayerRole);
        if (IsAlive(ShadowWidget.Instance)) ShadowWidget.Instance!.Enable(true);
        if (IsAlive(targetEntity)) targetEntity.ChangeLayer(SceneLayers.LayerRole);
        Enable(false);
        var player = PlayerCameraWidget.Current;
        if (player != null) player.updateEnabled = true;
        else LogFacade.LogWarnning("npc camera: no player camera to switch back on");
        done?.Invoke();
    }

    public static void ReleaseRes()
    {
        if (!IsAlive(Instance)) return;
        var me = Instance!;
        Destroy(me.SceneObject);
        // The focus object was created without a parent, so it needs its own destroy.
        if (me.focusObject != null) Destroy(me.focusObject);
        Instance = null;
    }
}
