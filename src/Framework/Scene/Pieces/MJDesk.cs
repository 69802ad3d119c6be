using System.Numerics;
using KoCommon.Utils;
using KoEngine;
using KoScript;
using KoTimer;

namespace KoScene;

/// <summary>
/// The mahjong table: besides being a piece it drives the turn indicator, the centre panel's turn, a
/// two-digit countdown that tells the scripts when it runs out, a play-detail picture and text, the table
/// colour, its light and the short lift of the tile strip.
/// </summary>
public class MJDesk : QiziEntity
{
    public const int EventCountdownEnded = 29;
    public const string CountdownPath = "container/cutDownText";
    public const string PlayDetailPath = "container/playDetail";
    public const string PlayParamPath = "container/playParam";
    public const string LightPath = "container/LightObject";
    public const string ContainerName = "container";
    public const string IndicatorPrefix = "direction/dir";
    public const string StripName = "strip";
    public const string WallName = "MJ_Table_Desktop_Wall";
    public const string DeskColorProperty = "_MainColor";
    public const int IndicatorCount = 4;

    private static readonly string[] IndicatorPaths = ["direction/dir0", "direction/dir1", "direction/dir2", "direction/dir3"];
    private static readonly Vector3 StripLow = new(-0.002817035f, -0.8f, -0.0318259f);
    private static readonly Vector3 StripHigh = new(-0.002817035f, -0.7f, -0.0318259f);
    private static readonly List<Renderer> s_renderers = new();

    private TextMesh? countdownLabel;
    private SpriteRenderer? playDetail;
    private TextMesh? playParamLabel;
    private Light? light;
    private int countdownTimerId;
    private readonly List<Transform> indicators = new(IndicatorCount);

    private int remaining;
    private string playDetailId = string.Empty;
    private Tween? stripTween;
    private readonly CountDownCallback onCountdownEnd;
    private readonly TimerTickCallback onCountdownTick;
    private readonly Action<string?, Sprite?> onPlayDetailSprite;

    public MJDesk()
    {
        onCountdownEnd = OnCountdownEnd;
        onCountdownTick = OnCountdownTick;
        onPlayDetailSprite = OnPlayDetailSprite;
    }

    public override CSChessData? Data => ChessEntitySpawner.Registry.GetData(ID);

    public TextMesh? CountdownLabel => countdownLabel;

    public SpriteRenderer? PlayDetail => playDetail;

    public TextMesh? PlayParamLabel => playParamLabel;

    public Light? DeskLight => light;

    public int CountdownTimerId => countdownTimerId;

    public IReadOnlyList<Transform> Indicators => indicators;

    // ---- body ----

    /// <summary>The desk takes the base set-up and a sound player, but no collider and no card corner.</summary>
    public override void SetBody(SceneObject body)
    {
        PlaceBody(body);
        SetupAudio();
    }

    /// <summary>The desk and all below it lie on the ground layer.</summary>
    public override void setLayer() => SceneLayers.SetLayerRecursive(SceneObject, SceneLayers.LayerGround);

    /// <summary>Finds the displays of the body, every time a body is set (a replaced body gets its own).</summary>
    public override void CompleteCreation()
    {
        base.CompleteCreation();
        var b = Body?.Transform;
        countdownLabel = b?.Find(CountdownPath)?.SceneObject.GetComponent<TextMesh>();
        if (countdownLabel != null) countdownLabel.Text = "00";
        playDetail = b?.Find(PlayDetailPath)?.SceneObject.GetComponent<SpriteRenderer>();
        playParamLabel = b?.Find(PlayParamPath)?.SceneObject.GetComponent<TextMesh>();
        if (playParamLabel != null) playParamLabel.Text = string.Empty;
        light = b?.Find(LightPath)?.SceneObject.GetComponent<Light>();
        if (light != null) light.Enabled = true;
        CollectIndicators();
    }

    private void CollectIndicators()
    {
        var b = Body?.Transform;
        if (b == null) return;
        for (int i = 0; i < IndicatorCount; i++)
        {
            var t = b.Find(IndicatorPaths[i]);
            if (t == null) continue;
            t.SceneObject.SetActive(false);
            indicators.Add(t);
        }
    }

    // ---- displays ----

    /// <summary>Shows the indicator of the seat (1 to 4); any other seat hides them all.</summary>
    public void SetIndicatorDir(int position)
    {
        for (int i = 0; i < IndicatorCount && i < indicators.Count; i++)
            if (EngineObject.IsAlive(indicators[i])) indicators[i].SceneObject.SetActive(position == i + 1);
    }

    public void SetIndicatorTextDir(float angle)
    {
        var container = Body?.Transform.Find(ContainerName);
        if (container != null) container.LocalEulerAngles = new Vector3(90f, angle, 0f);
    }

    /// <summary>Starts a countdown shown in two digits; when it runs out the scripts get event 29.</summary>
    public void setCutDown(int seconds)
    {
        if (IsDispose) return;
        StopCountdown();
        ShowCount(seconds);
        remaining = seconds;
        countdownTimerId = TimerMgr.SetCountDown(seconds, onCountdownEnd, onCountdownTick);
    }

    private void OnCountdownTick(int id, int left)
    {
        remaining--;
        ShowCount(remaining);
    }

    private void OnCountdownEnd(int id)
    {
        StopCountdown();
        if (countdownLabel != null) countdownLabel.Text = "00";
        ScriptCallHub.Call(EventCountdownEnded);
    }

    private void StopCountdown()
    {
        TimerMgr.Remove(countdownTimerId);
        countdownTimerId = 0;
    }

    private void ShowCount(int value)
    {
        if (countdownLabel != null) countdownLabel.Text = MathTools.PadZeros(Math.Max(value, 0), 2);
    }

    public void setActiveDownText(bool active) => countdownLabel?.SceneObject.SetActive(active);

    public void setPlayParam(string? text)
    {
        if (playParamLabel != null) playParamLabel.Text = text ?? string.Empty;
    }

    /// <summary>Asks for the play-detail picture; an empty id keeps the one shown. A newer id withdraws the older pending answer.</summary>
    public void setPlayDetail(string? spriteId)
    {
        if (string.IsNullOrEmpty(spriteId)) return;
        if (playDetailId.Length > 0) PieceSprites.Source.CancelById(playDetailId, onPlayDetailSprite);
        playDetailId = spriteId;
        PieceSprites.Source.LoadSprite(spriteId, onPlayDetailSprite);
    }

    public void OnPlayDetailSprite(string? spriteId, Sprite? sprite)
    {
        if (EngineObject.IsAlive(playDetail) && sprite != null) playDetail!.Sprite = sprite;
    }

    /// <summary>Colours the table's wall and strip renderers, searched anew, on every material they draw with.</summary>
    public void ChangeDeskColor(Color32 colour)
    {
        var b = Body;
        if (b == null) return;
        Color c = colour;
        s_renderers.Clear();
        b.GetComponentsInChildren(false, s_renderers);
        foreach (var r in s_renderers)
        {
            if (!r.Enabled || r is ParticleSystemRenderer) continue;
            string name = r.SceneObject.Name;
            if (name != WallName && name != StripName) continue;
            foreach (var m in r.Materials) m?.SetColor(DeskColorProperty, c);
        }
        s_renderers.Clear();
    }

    /// <summary>Lifts the tile strip along a short three-point path over one second.</summary>
    public void UpStrip()
    {
        var strip = Body?.Transform.Find(StripName);
        if (strip == null) return;
        var p = strip.Position;
        Vector3[] path = [p + StripLow, p + StripHigh, Vector3.Zero];
        stripTween?.Kill();
        stripTween = strip.TweenLocalPath(path, 1f, PathType.Linear, PathMode.TopDown2D, 10);
    }

    // ---- disposal ----

    public override void Dispose()
    {
        if (IsDispose) return;
        if (playDetailId.Length > 0) PieceSprites.Source.CancelById(playDetailId, onPlayDetailSprite);
        playDetailId = string.Empty;
        base.Dispose();
        indicators.Clear();
        StopCountdown();
        ForgetDisplays();
    }

    /// <summary>The displays belong to the body: they go with it, the light switched off.</summary>
    protected override void ReleaseBody()
    {
        stripTween?.Kill();
        stripTween = null;
        ForgetDisplays();
        indicators.Clear();
        base.ReleaseBody();
    }

    private void ForgetDisplays()
    {
        countdownLabel = null;
        playParamLabel = null;
        playDetail = null;
        if (light != null && EngineObject.IsAlive(light)) light.Enabled = false;
        light = null;
    }
}
