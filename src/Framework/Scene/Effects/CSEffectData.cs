using System.Numerics;
using KoEngine;

namespace KoScene;

/// <summary>An effect description filled by the scripts; the running effect keeps it and writes colour and angles back.</summary>
public class CSEffectData
{
    /// <summary>Key of the running effect in the manager; the id every callback reports.</summary>
    public int uniqueID;

    /// <summary>Effect type id; the effect's object is named with it.</summary>
    public int id;

    /// <summary>Effect class: 1 simple, 2 path, 3 pick-up, 4 line, 5 revolution; anything else simple.</summary>
    public int etype;

    public int eclass;
    public string audio = string.Empty;
    public float volume;
    public bool audioLoop;

    /// <summary>Placement rule 1..12.</summary>
    public int bindtype;

    public int anchor;

    /// <summary>Model name; for mounted effects its last "_" part names the mount point.</summary>
    public string bundle = string.Empty;

    /// <summary>Lifetime in seconds; 0 or less is endless.</summary>
    public float duration;

    public float offset_height;
    public float offset_forward;
    public int shaker_force;

    /// <summary>0 none, 1 vertical, 2 any direction, 3 depth.</summary>
    public int shaker_type;

    public float shaker_delay;
    public float shaker_timer;

    /// <summary>Comma-separated shake times in seconds; empty for one shake.</summary>
    public string shaker_repeat = string.Empty;

    public float shader_amplitude;

    /// <summary>JSON of the variants' arguments.</summary>
    public string arguments = string.Empty;

    /// <summary>Particle start colour; all zero keeps the model's own.</summary>
    public Color color;

    /// <summary>Local Euler angles of the model, degrees.</summary>
    public Vector3 rotate;

    public bool isRandom;

    /// <summary>1 counted show effect, 2 no model (an empty object stands in).</summary>
    public int showType;

    public float moveSpeed;
    public int poolType;
    public int poolCount;
    public int poolUserInterval;
}
