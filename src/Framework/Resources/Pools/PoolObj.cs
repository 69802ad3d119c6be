using KoEngine;

namespace KoBundle;

/// <summary>The marker every pooled instance (and each pool's template) carries, so a returned object finds its pool.</summary>
public sealed class PoolObj : Component
{
    private object? recode;

    public object? GetRecode() => recode;

    public void SetRecode(object? value) => recode = value;

    public int firstNameHash { get; set; }
    public Animator? AnimContorl { get; set; }
    public int PType { get; set; }
    public int PUType { get; set; }
    public string ResId { get; set; } = string.Empty;
    public double userTime { get; set; }
    public Transform? Trans { get; set; }

    public void clear()
    {
        ResId = string.Empty;
        userTime = 0;
        AnimContorl = null;
        Trans = null;
        recode = null;
    }

    protected override void OnDestroy() => clear();

    // Receivers of animation events that clips may call; they need do nothing.
    public void enterAttackBackEvent() { }
    public void enterAttackEvent() { }
    public void resetEvent() { }
}
