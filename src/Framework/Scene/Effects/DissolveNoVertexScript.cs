using System.Collections;
using KoEngine;

namespace KoScene;

/// <summary>Each time it is enabled: waits <see cref="WaitSec"/>, then fades the "_TintColor" alpha from 1 to 0 over <see cref="fadeSec"/>.</summary>
public sealed class DissolveNoVertexScript : Component
{
    public float WaitSec;
    public float fadeSec;

    private Color tint;
    private Renderer? targetRenderer;
    private Coroutine? _wait;

    public Color Tint => tint;

    protected override void OnEnable()
    {
        targetRenderer = FirstRenderer.Of(SceneObject);
        var material = targetRenderer?.Material;
        tint = material?.GetColor(EffectMaterialAssets.TintColorProperty) ?? default;
        tint.A = 1f;
        material?.SetColor(EffectMaterialAssets.TintColorProperty, tint);
        _wait = StartCoroutine(WaitThenFade());
    }

    private IEnumerator WaitThenFade()
    {
        yield return new WaitForSeconds(WaitSec);
        _wait = null;
        var material = targetRenderer?.Material;
        TweenEngine.To(() => tint.A, (float a) =>
        {
            tint.A = a;
            material?.SetColor(EffectMaterialAssets.TintColorProperty, tint);
        }, 0f, fadeSec);
    }

    protected override void OnDisable()
    {
        // A wait under way is dropped; a fade already started goes on.
        if (_wait is not null) StopCoroutine(_wait);
        _wait = null;
    }

    protected override void OnDestroy() => targetRenderer = null;
}
