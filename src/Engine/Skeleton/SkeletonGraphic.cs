namespace KoEngine;

/// <summary>
/// The UI skeleton graphic of the stand-in runtime: holds skeleton data, keeps its animation state's
/// tracks and times moving every frame and draws its atlas page over its rect. It does not pose bones,
/// draw attachments or regions, deform meshes, blend mixes, or fire key-frame events.
/// </summary>
public sealed class SkeletonGraphic : Graphic
{
    public SkeletonDataAsset? SkeletonDataAsset { get; set; }
    public string StartingAnimation { get; set; } = string.Empty;
    public bool StartingLoop { get; set; }
    public bool Freeze { get; set; }

    public SkeletonData? SkeletonData { get; private set; }
    public AnimationState? AnimationState { get; private set; }
    public bool IsValid => SkeletonData != null;

    /// <summary>How many times the graphic was (re)built from its data; the first build counts one.</summary>
    public int InitializeCount { get; private set; }

    /// <summary>Builds the skeleton and its animation state from the data, replacing what it held when overwrite is set.</summary>
    public void Initialize(bool overwrite)
    {
        if (IsValid && !overwrite) return;
        SkeletonData = null;
        AnimationState = null;
        var data = SkeletonDataAsset?.GetSkeletonData();
        if (data == null) return;
        SkeletonData = data;
        AnimationState = new AnimationState(data, SkeletonDataAsset);
        InitializeCount++;
        if (StartingAnimation.Length > 0) AnimationState.SetAnimation(0, StartingAnimation, StartingLoop);
    }

    /// <summary>The texture of the first atlas page, drawn over the rect.</summary>
    public override Texture? MainTexture
    {
        get
        {
            var atlases = SkeletonDataAsset?.AtlasAssets;
            if (atlases == null || atlases.Length == 0 || atlases[0].Materials.Length == 0) return null;
            return atlases[0].Materials[0]?.MainTexture;
        }
    }

    protected override void Awake()
    {
        if (SkeletonDataAsset != null) Initialize(false);
    }

    protected override void Update()
    {
        if (Freeze || AnimationState == null) return;
        AnimationState.Update(Time.DeltaTime);
    }

    protected internal override void Draw(in UIDrawContext context)
    {
        if (RectTransform is not { } rt || MainTexture is not Texture2D page) return;
        var local = rt.Rect;
        var corners = DeviceQuad(context, rt.LocalToWorldMatrix, local.X, local.Y, local.X + local.Width, local.Y + local.Height);
        context.Device.DrawQuad(page, corners, new Rect(0, 0, 1, 1), WithAlpha(Color, context.Alpha));
    }
}
