using System.Numerics;
using KoEngine;
using KoScene;

namespace KoGame.Table;

/// <summary>
/// The table's effect part: the pooled glow model "fx_glow" over a piece, shaking the camera five times in its
/// three seconds. It plays again by itself when it ends; E starts it over at once.
/// </summary>
public sealed class TableEffectDemo
{
    public const string ModelName = "fx_glow";
    public const int UniqueId = 18001;
    public const float Lifetime = 3f;
    public const string ShakeTimes = "0.5,1,1.5,2,2.5";
    public const KeyCode ReplayKey = KeyCode.E;

    private readonly IEffectHost piece;
    private readonly CSEffectData data;
    private readonly EffectPlayCallback onPlayed;
    private int plays;
    private bool failed;

    private TableEffectDemo(IEffectHost piece)
    {
        this.piece = piece;
        // A model that does not come ends the loop: one error line, not one a frame.
        onPlayed = (_, model) => failed |= model == null;
        data = new CSEffectData
        {
            uniqueID = UniqueId,
            id = 1,
            etype = EffectFactory.KindSimple,
            bindtype = 2,
            bundle = ModelName,
            duration = Lifetime,
            offset_height = 0.25f,
            shaker_force = 1,
            shaker_type = 1,
            shader_amplitude = 0.04f,
            shaker_repeat = ShakeTimes,
            poolType = 1,
            poolCount = 1,
            poolUserInterval = 10,
        };
    }

    /// <summary>True once a play found no model.</summary>
    public bool Failed => failed;

    /// <summary>How many times the effect was started.</summary>
    public int Plays => plays;

    public CSEffectData Data => data;

    /// <summary>Starts the effect on the piece; Step keeps it going.</summary>
    public static TableEffectDemo Install(IEffectHost piece)
    {
        var demo = new TableEffectDemo(piece);
        demo.Play();
        return demo;
    }

    public void Step(float deltaTime)
    {
        if (Input.GetKeyDown(ReplayKey) || (!failed && EffectMgr.Instance.GetEffect(UniqueId) == null)) Play();
    }

    private void Play()
    {
        plays++;
        EffectMgr.CreateHostEffect(data, piece, Vector3.Zero, onPlayed, null);
    }
}
