/*
 * Extends the body's life cycle of the base piece. SetBody runs the base set-up, then sizes the
 * collider, attaches the sound player and finds the corner object; ReleaseBody shows the corner
 * again and drops the references before the base pools the body. Corner pictures arrive later:
 * ChangeCardCorner notes the wanted id in cornerName and OnCornerSpriteLoaded writes the texture.
 * Card face and light direction go straight into the recorded materials, so they take effect only
 * on a body already in place.
 */
using System.Globalization;
using System.Numerics;
using KoEngine;

namespace KoScene;

/// <summary>
/// The entity the spawner makes: a piece with a collider sized from its model row, a sound player, a card
/// corner picture, a card face chosen by texture offsets and a light direction for the tile shader.
/// </summary>
public abstract class QiziEntity : QiziBase, IEffectHost
{
    /// <summary>
    /// Contains NoCornerMark, so the corner object is hidden as long as this default is the wanted
    /// picture.
    /// </summary>
    public const string NoCorner = "common_snone";
    public const string NoCornerMark = "snone";
    public const string CornerName = "SanJiao_Lai";
    public const string CardFaceName = "mahjong";
    public const float FaceColumnStep = 0.1113f;
    public const float FaceRowStep = 0.125f;
    public const float FaceRowOffset = 0.002f;

    private IPieceSoundPlayer? audioWidget;
    /// <summary>
    /// The picture last asked for; it decides whether the corner is shown and which load a newer
    /// request cancels.
    /// </summary>
    private string cornerName = NoCorner;
    private Transform? corner;
    private BoxCollider? collider;
    private readonly Action<string?, Sprite?> onCornerSpriteLoaded;
    private static readonly Action<string?, Sprite?> s_ignoreSprite = static (_, _) => { };

    protected QiziEntity() => onCornerSpriteLoaded = OnCornerSpriteLoaded;

    public IPieceSoundPlayer? AudioWidget => audioWidget;

    public string CornerSpriteName => cornerName;

    public Transform? Corner => corner;

    public BoxCollider? CC => collider;

    public virtual float EffectScale => Data?.Model is { } m ? m.effectScale : 1f;

    /// <summary>
    /// A selectScale of 0 counts as not set: with effectScale 1.2 the result is then 1.2.
    /// </summary>
    public virtual float SelectedScale => Data?.Model is { } m ? (m.selectScale != 0f ? m.selectScale : EffectScale) : 1f;

    public virtual float BillBoardHight => Data?.Model is { } m ? m.height : 1f;

    public virtual Vector3 ColliderSize => Data?.Model is { } m ? new Vector3(m.width, m.height, m.volume) : Vector3.Zero;

    public override void SetBody(SceneObject body)
    {
        // The base call also completes creation, so for the first body OnInitialized and OnCreated
        // run before the collider, sound player and corner below are set.
        base.SetBody(body);
        SetupCollider();
        SetupAudio();
        corner = FindDirectChild(body.Transform, CornerName);
        // Called without a sprite to clear the corner texture of the new body and to show or hide
        // the corner by cornerName.
        OnCornerSpriteLoaded(null, null);
    }

    /// <summary>
    /// Looks at direct children only; an object of that name deeper in the body is not found.
    /// </summary>
    private static Transform? FindDirectChild(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).SceneObject.Name == name) return t.GetChild(i);
        return null;
    }

    public virtual void SetupCollider()
    {
        var b = Body;
        if (b == null) return;
        // A body that already has a box collider keeps it and only gets the new size, so reuse
        // does not pile up colliders.
        collider = b.GetComponent<BoxCollider>() ?? b.AddComponent<BoxCollider>();
        collider.Size = ColliderSize;
    }

    /// <summary>
    /// Attached to the piece object, not the body, so replacing the body does not take the player
    /// away.
    /// </summary>
    protected void SetupAudio() => audioWidget = PieceSound.Attach(SceneObject);

    public override void PlayAudio(string audioName, float volume) => audioWidget?.playAudio(audioName, volume);

    public override void StopAudio() => audioWidget?.Stop();

    /// <summary>Layers are left as they are for entities.</summary>
    public virtual void ChangeLayer(int layer) { }

    // ---- card corner ----

    public virtual void ChangeCardCorner(string? spriteId)
    {
        if (string.IsNullOrEmpty(spriteId))
        {
            if (!string.IsNullOrEmpty(cornerName))
            {
                PieceSprites.Source.CancelById(cornerName, onCornerSpriteLoaded);
                // Changed before the call below, which reads cornerName to decide that the corner
                // is hidden.
                cornerName = NoCorner;
            }
            OnCornerSpriteLoaded(null, null);
            return;
        }
        // A newer picture withdraws the older one's pending answer: a late old picture never covers it.
        if (!string.IsNullOrEmpty(cornerName) && cornerName != spriteId)
            PieceSprites.Source.CancelById(cornerName, onCornerSpriteLoaded);
        // Stored before the load starts, since the answer reads it for the corner's visibility.
        // The corner object is switched at once, without waiting for the picture.
        cornerName = spriteId;
        if (EngineObject.IsAlive(corner)) corner!.SceneObject.SetActive(!spriteId.Contains(NoCornerMark, StringComparison.Ordinal));
        PieceSprites.Source.LoadSprite(spriteId, onCornerSpriteLoaded);
    }

    /// <summary>
    /// Does not compare spriteId with cornerName; keeping old answers out rests on the cancel in
    /// ChangeCardCorner. A null sprite clears the texture.
    /// </summary>
    public virtual void OnCornerSpriteLoaded(string? spriteId, Sprite? sprite)
    {
        foreach (var (r, list) in Materials)
        {
            if (list == null || list.Count == 0 || !EngineObject.IsAlive(r) || r.SceneObject.Name != CornerName) continue;
            if (EngineObject.IsAlive(corner)) corner!.SceneObject.SetActive(!cornerName.Contains(NoCornerMark, StringComparison.Ordinal));
            list[0]?.SetTexture(Material.MainTextureProperty, sprite?.Texture);
        }
    }

    /// <summary>The first recorded material of a renderer whose object has exactly that name.</summary>
    private static Material? FirstMaterialOf(Renderer r, List<Material?>? list, string objectName) =>
        list == null || list.Count == 0 || !EngineObject.IsAlive(r) || r.SceneObject.Name != objectName ? null : list[0];

    public virtual void ChangeTingCorner(string? spriteId)
    {
        if (!string.IsNullOrEmpty(spriteId)) PieceSprites.Source.LoadSprite(spriteId, s_ignoreSprite);
    }

    // ---- card face ----

    public virtual void ChangeCardImage(string? imageName)
    {
        if (!string.IsNullOrEmpty(imageName)) ApplyCardFace(imageName);
    }

    /// <summary>The face offsets for the code in characters 6 and 7 of the name; false when it names none.</summary>
    public static bool TryFaceOffset(string imageName, out Vector2 offset)
    {
        offset = default;
        // The slice below reads indexes 5 and 6, so a shorter name would throw.
        if (imageName.Length < 7) return false;
        if (!int.TryParse(imageName.AsSpan(5, 2), NumberStyles.Integer, CultureInfo.InvariantCulture, out int code) || code == 0)
            return false;
        float u = (code % 10 - 1) * FaceColumnStep;
        // Integer division drops the remainder: code 25 gives row -2 and the offset (0.4452,
        // -0.248). Codes 30 to 39 share row 0 with 1 to 9, so from 40 on one row is added back: 41
        // gives -3.
        int r = code is >= 30 and <= 39 ? 0 : code / -10 + (code >= 40 ? 1 : 0);
        offset = new Vector2(u, r * FaceRowStep + FaceRowOffset);
        return true;
    }

    public void ApplyCardFace(string imageName)
    {
        if (!TryFaceOffset(imageName, out var offset)) return;
        foreach (var (r, list) in Materials)
        {
            if (FirstMaterialOf(r, list, CardFaceName) is not { } m) continue;
            // Picture and normal map move by the same offset, so the relief stays lined up with
            // the face.
            m.SetTextureOffset(Material.MainTextureProperty, offset);
            m.SetTextureOffset("_NormalMap", offset);
        }
    }

    // ---- light direction ----

    public virtual void setLightDir(Vector3 d)
    {
        var v = new Vector4(d.X, d.Y, d.Z, 0f);
        foreach (var (r, list) in Materials)
            FirstMaterialOf(r, list, CardFaceName)?.SetVector("lightDir", v);
    }

    public virtual void initLightDir() => initLightDirBy(10f, -30f);

    /// <summary>The main camera's forward pitched about its right axis; the second angle is not applied.</summary>
    public virtual void initLightDirBy(float pitch, float secondAngle)
    {
        var cam = Camera.Main;
        if (cam == null) return;
        var ct = cam.Transform;
        var dir = Vector3.Transform(ct.Forward, Mathf.AngleAxis(pitch, ct.Right));
        // The pitched direction is reversed to point back against the view. The length check keeps
        // a near-zero vector from being normalised into invalid numbers.
        if (dir.Length() > 0.00001f) setLightDir(-Vector3.Normalize(dir));
        else setLightDir(Vector3.Zero);
    }

    public override void Dispose()
    {
        if (IsDispose) return;
        // The base call runs ReleaseBody below, which still needs the corner; the name is emptied
        // only afterwards.
        base.Dispose();
        cornerName = string.Empty;
    }

    /// <summary>The pooled body goes back with its corner shown.</summary>
    protected override void ReleaseBody()
    {
        // Done while the corner is still known; a body pooled with its corner hidden would carry
        // that into its next use.
        if (EngineObject.IsAlive(corner)) corner!.SceneObject.SetActive(true);
        corner = null;
        collider = null;
        base.ReleaseBody();
    }

    long IEffectHost.ID => ID;
    bool IEffectHost.Initilized => Initilized;
    Vector3 IEffectHost.Forward => Forward;
    Transform IEffectHost.Transform => Transform;
    SceneObject? IEffectHost.Prefab => Prefab;
}
