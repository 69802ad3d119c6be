/*
 * Draws the ground, camera-blocking and default layers over a skybox with blur while enabled, and
 * no layer while disabled.
 */
using KoEngine;

namespace KoScene;

/// <summary>The child camera of the close-up view: draws the scene behind the piece, blurred.</summary>
public sealed class NpcSceneCameraWidget : Component
{
    public const string BlurMaskPath = "texture/BlurMask";

    public Camera? ownCamera;
    public IE_Blur? blur;

    protected override void Awake()
    {
        ownCamera = GetComponent<Camera>() ?? SceneObject.AddComponent<Camera>();
        blur = SceneObject.AddComponent<IE_Blur>();
        blur.Enabled = false;
        blur.mask = Resources.Load<Texture2D>(BlurMaskPath);
    }

    /// <summary>
    /// Both fields are null until Awake, so an earlier call changes nothing.
    /// </summary>
    public void Enable(bool on)
    {
        if (ownCamera != null)
        {
            // The mask holds one bit per layer, so 0 selects none.
            ownCamera.CullingMask = on ? (1 << SceneLayers.LayerGround) | (1 << SceneLayers.LayerBlockCameraMask) | (1 << SceneLayers.LayerDefault) : 0;
            ownCamera.Depth = on ? -1f : -3f;
            ownCamera.ClearFlags = on ? CameraClearFlags.Skybox : CameraClearFlags.Nothing;
        }
        if (blur != null) blur.Enabled = on;
    }
}
