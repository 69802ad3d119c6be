using System.Globalization;
using System.Numerics;
using KoEngine;
using KoScene;

namespace KoScript;

/// <summary>
/// How the scripts drive the 3D table: board pieces made from records and addressed by id (looked up on every
/// call; a missing or destroyed one does nothing, warned about by id, and reads give their defaults), the main
/// camera with its 2D overlay, the camera's focus, the shadow and picking under a screen point. Main thread only.
/// </summary>
[LuaExport]
public static partial class ChessBridge
{
    public static readonly string MainCameraName = SceneObjectNames.MainCameraName;
    public static readonly string MainCameraTag = SceneObjectNames.MainCameraName;
    public static readonly string Camera2DName = SceneObjectNames.Camera2DName;
    public const string ShadowName = "Shadow";
    public const string NoMainCameraText = "主摄像机为空!";
    public const string ShadowFadeTexture = "texture/white";
    public const int MainCameraStackIndex = 10;
    public const int Camera2DStackIndex = 11;

    private static readonly Vector3 WorldForward = new(0f, 0f, 1f);
    private static readonly Vector3 ShadowOffset = new(-7f, 100f, 4.2f);

    // ---- pieces ----

    /// <summary>Registers the record and queues its spawn (an id already pending is not queued again); the completion gets the id once the piece exists.</summary>
    public static bool create(CSChessData? data, Action<long>? completion)
    {
        if (data == null)
        {
            BridgeWarnings.Warn(nameof(create) + ": no record");
            return false;
        }
        data.ChangModel(data.SkinId);
        ChessEntitySpawner.Registry.AddData(data.ID, data);
        ChessEntitySpawner.Request(data, completion);
        return true;
    }

    public static void DestoryChess(long id)
    {
        ChessEntitySpawner.Cancel(id);
        ChessEntitySpawner.Registry.Remove(id);
    }

    /// <summary>Whether the piece exists with its model; a question, so a missing piece is not warned about.</summary>
    public static bool HasEntity(long id)
    {
        var piece = ChessEntitySpawner.Registry.GetPiece(id);
        return EngineObject.IsAlive(piece) && !piece!.IsDispose && EngineObject.IsAlive(piece.Prefab);
    }

    public static void SetMainPos(int seat) => ChessEntitySpawner.SetSeat(seat);

    public static void SetEntityRotate(long id, float x, float y, float z) =>
        Piece(nameof(SetEntityRotate), id)?.SetBodyRotate(new Vector3(x, y, z));

    public static void SetEntityScale(long id, float x, float y, float z) =>
        Piece(nameof(SetEntityScale), id)?.SetBodyScale(new Vector3(x, y, z));

    public static void SetEntityMahScale(long id, float x, float y, float z) =>
        Piece(nameof(SetEntityMahScale), id)?.SetMahScale(new Vector3(x, y, z));

    public static void Kick(long id, float x, float y, float z) => Piece(nameof(Kick), id)?.Kick(new Vector3(x, y, z));

    public static void KickLocal(long id, float x, float y, float z) => Piece(nameof(KickLocal), id)?.KickLocal(new Vector3(x, y, z));

    /// <summary>Turns the model towards the target about the vertical axis, unless every axis is within 0.1 of it.</summary>
    public static void LookAtPos(long id, float x, float y, float z)
    {
        var piece = Piece(nameof(LookAtPos), id);
        if (piece == null) return;
        var target = new Vector3(x, y, z);
        var d = target - piece.Position;
        if (MathF.Abs(d.X) < 0.1f && MathF.Abs(d.Y) < 0.1f && MathF.Abs(d.Z) < 0.1f) return;
        piece.LookAt(d);
    }

    public static void Selected(long id, bool on) => Piece(nameof(Selected), id)?.Selected(on);

    public static void SetActive(long id, bool on) => Piece(nameof(SetActive), id)?.SetActive(on);

    public static Vector3 GetEntityForward(long id) => Piece(nameof(GetEntityForward), id)?.Forward ?? WorldForward;

    public static Vector3 GetEntityPos(long id) => Piece(nameof(GetEntityPos), id)?.Position ?? Vector3.Zero;

    public static Vector3 GetEntityLocalPos(long id) => Piece(nameof(GetEntityLocalPos), id)?.Transform.LocalPosition ?? Vector3.Zero;

    public static Vector3 GetEntityRotation(long id) => Piece(nameof(GetEntityRotation), id)?.RotationAngles ?? Vector3.Zero;

    public static Transform? GetEntityBody(long id)
    {
        var body = Piece(nameof(GetEntityBody), id)?.Prefab;
        return EngineObject.IsAlive(body) ? body!.Transform : null;
    }

    public static void ChangeMaterial(long id, string? shaderName, string? colour1, string? colour2)
    {
        var piece = Piece(nameof(ChangeMaterial), id);
        if (piece == null) return;
        if (string.IsNullOrEmpty(shaderName))
        {
            BridgeWarnings.Warn(nameof(ChangeMaterial) + ": no shader name for piece " + Id(id));
            return;
        }
        piece.ChangeMaterial(shaderName, SceneUtil.ParseColor32(colour1), SceneUtil.ParseColor32(colour2));
    }

    public static void SelectedColor(long id, string? colour) =>
        Piece(nameof(SelectedColor), id)?.SelectorColor(SceneUtil.ParseColor32(colour));

    public static void LaiColor(long id, string? colour) => Piece(nameof(LaiColor), id)?.LaiColor(SceneUtil.ParseColor32(colour));

    public static void MahBgColor(long id, float gloss, float h, float s, float v) => Piece(nameof(MahBgColor), id)?.BgColor(gloss, h, s, v);

    public static void PlayAnimator(long id, int value) => Piece(nameof(PlayAnimator), id)?.PlayAnimation(value);

    /// <summary>Only looks the piece up: a motion by name has no effect of its own.</summary>
    public static void PlayMotion(long id, string? motionName) => Piece(nameof(PlayMotion), id);

    /// <summary>Only looks the piece up: an effect by type has no effect of its own.</summary>
    public static void PlayEffect(long id, int effectType, float duration) => Piece(nameof(PlayEffect), id);

    // ---- tiles ----

    public static void ChangeCardImage(int id, string? imageName)
    {
        if (!string.IsNullOrEmpty(imageName)) Entity(nameof(ChangeCardImage), id)?.ChangeCardImage(imageName);
    }

    public static void ChangeCardCorner(int id, string? imageName) => Entity(nameof(ChangeCardCorner), id)?.ChangeCardCorner(imageName);

    public static void ChangeTingCorner(int id, string? imageName)
    {
        if (!string.IsNullOrEmpty(imageName)) Entity(nameof(ChangeTingCorner), id)?.ChangeTingCorner(imageName);
    }

    public static void setLightDir(int id, float x, float y, float z) => Entity(nameof(setLightDir), id)?.setLightDir(new Vector3(x, y, z));

    public static void initLightDir(int id) => Entity(nameof(initLightDir), id)?.initLightDir();

    public static void initLightDirBy(int id, float angleX, float angleY) => Entity(nameof(initLightDirBy), id)?.initLightDirBy(angleX, angleY);

    // ---- the mahjong desk ----

    public static void SetIndicatorTextDir(int id, float angle) => Desk(nameof(SetIndicatorTextDir), id)?.SetIndicatorTextDir(angle);

    public static void SetActiveDownText(int id, bool on) => Desk(nameof(SetActiveDownText), id)?.setActiveDownText(on);

    public static void SetIndicatorDir(int id, int seat) => Desk(nameof(SetIndicatorDir), id)?.SetIndicatorDir(seat);

    public static void ChangeDeskColor(int id, string? colour) => Desk(nameof(ChangeDeskColor), id)?.ChangeDeskColor(SceneUtil.ParseColor32(colour));

    public static void setCutDown(int id, int seconds) => Desk(nameof(setCutDown), id)?.setCutDown(seconds);

    public static void UpStrip(int id) => Desk(nameof(UpStrip), id)?.UpStrip();

    /// <summary>The play-detail picture; the text goes to the desk unchanged (an empty one keeps the picture shown).</summary>
    public static void SetPlayDetail(int id, string? imageName) => Desk(nameof(SetPlayDetail), id)?.setPlayDetail(imageName);

    public static void setPlayParam(int id, string? text) => Desk(nameof(setPlayParam), id)?.setPlayParam(text);

    // ---- look-ups ----

    private static QiziBase? Piece(string member, long id) => BridgeWarnings.Piece(member, id);

    private static QiziEntity? Entity(string member, int id) => As<QiziEntity>(member, id);

    private static MJDesk? Desk(string member, int id) => As<MJDesk>(member, id);

    private static T? As<T>(string member, long id) where T : QiziBase
    {
        var piece = BridgeWarnings.Piece(member, id);
        if (piece == null) return null;
        if (piece is T typed) return typed;
        BridgeWarnings.Warn(member + ": piece " + Id(id) + " is a " + piece.GetType().Name + ", not a " + typeof(T).Name);
        return null;
    }

    private static string Id(long id) => id.ToString(CultureInfo.InvariantCulture);
}
