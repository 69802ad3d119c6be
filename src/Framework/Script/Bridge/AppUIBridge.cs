using System.Globalization;
using System.Numerics;
using KoBundle;
using KoEngine;
using KoUI;

namespace KoScript;

/// <summary>
/// UI utilities for the scripts' screens: components by type name, parenting and clearing, transparency,
/// grid heights, the UI camera, colours (here) and chat text (AppUIBridge.Chat). Objects are checked on
/// every call: a missing or destroyed one gives the member's empty result. Main thread only.
/// </summary>
[LuaExport]
public static partial class AppUIBridge
{
    public const string UiCameraTag = "MainUI";

    private static Camera? uiCamera;

    // ---- components by type name ----

    // Matched exactly, case-sensitive; "in children" searches the object and its active descendants.
    private static readonly Dictionary<string, Func<SceneObject, bool, Component?>> ComponentByName = new(StringComparer.Ordinal)
    {
        ["HorizontalLayoutGroup"] = static (o, c) => Find<HorizontalLayoutGroup>(o, c),
        ["BoxCollider2D"] = static (o, c) => c ? o.Transform : o.GetComponent<BoxCollider2D>(),
        ["Button"] = static (o, c) => Find<Button>(o, c),
        ["Text"] = static (o, c) => Find<Text>(o, c),
        ["ScrollRect"] = static (o, c) => Find<ScrollRect>(o, c),
        ["ContentSizeFitter"] = static (o, c) => Find<ContentSizeFitter>(o, c),
        ["InputField"] = static (o, c) => Find<InputField>(o, c),
        ["Image"] = static (o, c) => Find<Image>(o, c),
        ["Toggle"] = static (o, c) => Find<Toggle>(o, c),
        ["SpriteAnimation3"] = static (o, _) => KoSpriteAmination.create(o),
        ["RectTransform"] = static (o, c) => c ? o.GetComponentInChildren<RectTransform>() : o.Transform as RectTransform,
        ["Transform"] = static (o, _) => o.Transform,
        ["Canvas"] = static (o, c) => Find<Canvas>(o, c),
        ["Camera"] = static (o, _) => o.GetComponent<Camera>(),
        ["GridLayoutGroup"] = static (o, c) => Find<GridLayoutGroup>(o, c),
    };

    private static T? Find<T>(SceneObject o, bool inChildren) where T : Component =>
        inChildren ? o.GetComponentInChildren<T>() : o.GetComponent<T>();

    /// <summary>The component of that type name on the object; a name not known gives the object's transform.</summary>
    public static Component? GetComponent(SceneObject? obj, string? typeName) => ComponentOf(nameof(GetComponent), obj, typeName, false);

    /// <summary>The same on the object and its active descendants.</summary>
    public static Component? GetComponentInChildren(SceneObject? obj, string? typeName) =>
        ComponentOf(nameof(GetComponentInChildren), obj, typeName, true);

    private static Component? ComponentOf(string member, SceneObject? obj, string? typeName, bool inChildren)
    {
        if (!EngineObject.IsAlive(obj)) return null;
        if (typeName != null && ComponentByName.TryGetValue(typeName, out var find)) return find(obj!, inChildren);
        BridgeWarnings.Warn(member + ": no component type '" + (typeName ?? "nil") + "', the transform of " + obj!.Name + " is given");
        return obj!.Transform;
    }

    // ---- objects ----

    /// <summary>An active copy of the template placed under the parent.</summary>
    public static SceneObject? AddChild(SceneObject? parent, SceneObject? template)
    {
        if (!EngineObject.IsAlive(template))
        {
            BridgeWarnings.Warn(nameof(AddChild) + ": no template");
            return null;
        }
        var child = EngineObject.Instantiate(template!);
        if (!child.ActiveSelf) child.SetActive(true);
        Place(parent, child);
        return child;
    }

    public static SceneObject? SetChild(SceneObject? parent, SceneObject? child)
    {
        Place(parent, child);
        return child;
    }

    // Under the parent at its origin, unturned and unscaled, on the parent's layer (the object only).
    private static void Place(SceneObject? parent, SceneObject? child)
    {
        if (!EngineObject.IsAlive(parent) || !EngineObject.IsAlive(child)) return;
        var t = child!.Transform;
        t.SetParent(parent!.Transform, false);
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
        child.Layer = parent.Layer;
    }

    public static void CleanChildGo(SceneObject? parent)
    {
        if (!EngineObject.IsAlive(parent)) return;
        var t = parent!.Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i).SceneObject;
            child.SetActive(false);
            EngineObject.Destroy(child);
        }
    }

    public static Transform? findChildsByName(Transform? transform, string? name) =>
        EngineObject.IsAlive(transform) && name != null ? SceneUtil.FindChild(transform, name) : null;

    public static Text? getChildText(Transform? transform) =>
        EngineObject.IsAlive(transform) ? transform!.SceneObject.GetComponentInChildren<Text>() : null;

    public static void ChangeLayer(SceneObject? obj, string? layerName)
    {
        if (!EngineObject.IsAlive(obj)) return;
        int layer = string.IsNullOrEmpty(layerName) ? -1 : LayerMask.NameToLayer(layerName);
        if (layer < 0)
        {
            BridgeWarnings.Warn(nameof(ChangeLayer) + ": no layer '" + (layerName ?? "nil") + "'");
            return;
        }
        SceneLayers.SetLayerRecursive(obj!, layer);
    }

    /// <summary>Bottom-left, top-left, top-right, bottom-right, in world space; nothing for no rectangle.</summary>
    public static Vector3[]? GetWorldCorners(RectTransform? rect)
    {
        if (!EngineObject.IsAlive(rect)) return null;
        var corners = new Vector3[4];
        rect!.GetWorldCorners(corners);
        return corners;
    }

    /// <summary>Switches the player camera's per-frame control when there is a player camera.</summary>
    public static void SetMainCameraEnable(bool enable)
    {
        var camera = KoScene.PlayerCameraWidget.Instance;
        if (EngineObject.IsAlive(camera)) camera!.updateEnabled = enable;
    }

    /// <summary>Stops the sprite loader's minute sweep.</summary>
    public static void Release() => SpriteLoadMgr.StopSweep();

    // ---- transparency, sizes, positions ----

    /// <summary>Alpha of the first graphic on the transform or below it (inactive ones too); 0 for none.</summary>
    public static float GetTransAlpha(Transform? transform)
    {
        if (!EngineObject.IsAlive(transform)) return 0f;
        var graphic = transform!.SceneObject.GetComponentInChildren<Graphic>(true);
        return graphic?.Color.A ?? 0f;
    }

    public static void setTransAlpha(Transform? transform, float alpha)
    {
        if (!EngineObject.IsAlive(transform)) return;
        foreach (var graphic in transform!.SceneObject.GetComponentsInChildren<Graphic>(true))
        {
            var c = graphic.Color;
            c.A = alpha;
            graphic.Color = c;
        }
    }

    /// <summary>Sizes the grid to its rows of children plus the extra height (never below the extra alone).</summary>
    public static void SetGridHeight(GridLayoutGroup? grid, int extra)
    {
        if (!EngineObject.IsAlive(grid) || grid!.Transform is not RectTransform rect) return;
        rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, GridHeight(rect.ChildCount, grid.ConstraintCount, grid.CellSize.Y, grid.Spacing.Y, extra));
    }

    /// <summary>The height of a grid's rows; no rows give the extra only, a count below 1 counts as 1.</summary>
    [LuaHidden]
    public static float GridHeight(int children, int columns, float cellHeight, float spacing, int extra)
    {
        int perRow = Math.Max(1, columns);
        int rows = (children + perRow - 1) / perRow;
        return rows == 0 ? extra : cellHeight * rows + spacing * (rows - 1) + extra;
    }

    /// <summary>The UI camera: kept once found; when missing, the camera of the object tagged "MainUI".</summary>
    public static Camera? getUiCamera()
    {
        if (EngineObject.IsAlive(uiCamera)) return uiCamera;
        uiCamera = SceneObject.FindWithTag(UiCameraTag)?.GetComponent<Camera>();
        return uiCamera;
    }

    /// <summary>The UI camera's rectangle over the screen size; (1, 1, 1) without a UI camera.</summary>
    public static Vector3 getScenePrefix()
    {
        var rect = getUiCamera()?.Transform as RectTransform;
        if (rect == null || Screen.Width <= 0 || Screen.Height <= 0)
        {
            BridgeWarnings.Warn(nameof(getScenePrefix) + ": no UI camera with a rectangle");
            return Vector3.One;
        }
        var size = rect.Rect.Size;
        return new Vector3(size.X / Screen.Width, size.Y / Screen.Height, 1f);
    }

    public static Vector3 getFixPosition(Vector3 position, Vector3 factor) => position * factor;

    public static Vector3 getFixPosotionAuto(Vector3 position) => position * SceneUtil.HealthBarScale();

    public static Vector3 V3Multiplication(Vector3 a, Vector3 b) => a * b;

    // ---- colours ----

    /// <summary>Six upper-case hex digits of red, green and blue; alpha is dropped.</summary>
    public static string ColorToHex(Color32 colour) =>
        colour.R.ToString("X2", CultureInfo.InvariantCulture) + colour.G.ToString("X2", CultureInfo.InvariantCulture) +
        colour.B.ToString("X2", CultureInfo.InvariantCulture);

    /// <summary>
    /// Red, green and blue from the hex pairs at 0, 2 and 4, alpha 1. A pair that is missing or not hex reads
    /// as 0, with a warning.
    /// </summary>
    public static Color HexToColor(string? text)
    {
        text ??= string.Empty;
        bool whole = true;
        float Pair(int at)
        {
            if (at + 2 <= text.Length && byte.TryParse(text.AsSpan(at, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out byte b))
                return b / 255f;
            whole = false;
            return 0f;
        }
        var colour = new Color(Pair(0), Pair(2), Pair(4), 1f);
        if (!whole) BridgeWarnings.Warn(nameof(HexToColor) + ": '" + text + "' is not six hex digits");
        return colour;
    }
}
