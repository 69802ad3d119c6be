/*
 * Start reads the tint of the first renderer's material, then the fade in, an optional hold and
 * the fade out follow one another through tween callbacks and coroutines. The tint field is the
 * state they share: the tweens read its alpha, and Write changes that alpha and pushes the whole
 * colour to the material.
 */
using System.Collections;
using KoEngine;

namespace KoScene;

/// <summary>At start: after <see cref="Delay"/>, fades "_TintColor" in, holds <see cref="Duration"/>, and fades it out again.</summary>
public sealed class UVAlphaFadeScript : Component
{
    public float Delay;
    public float Duration;
    public float FadeInDuration;
    public float FodeOutDuration;

    private Color tint;
    private Material? material;

    public Color Tint => tint;

    protected override void Start()
    {
        material = FirstRenderer.Of(SceneObject)?.Material;
        tint = material?.GetColor(EffectMaterialAssets.TintColorProperty) ?? default;
        if (Delay > 0f) StartCoroutine(After(Delay, FadeIn));
        else FadeIn();
    }

    private IEnumerator After(float seconds, Action then)
    {
        yield return new WaitForSeconds(seconds);
        then();
    }

    private void Write(float alpha)
    {
        tint.A = alpha;
        material?.SetColor(EffectMaterialAssets.TintColorProperty, tint);
    }

    private void FadeIn()
    {
        Write(0f);
        TweenEngine.To(() => tint.A, Write, 1f, FadeInDuration).OnComplete(() =>
        {
            // The tween can finish after this component is destroyed, so the hold or fade out
            // starts only while it is alive.
            if (!EngineObject.IsAlive(this)) return;
            if (Duration > 0f) StartCoroutine(After(Duration, FadeOut));
            else FadeOut();
        });
    }

    private void FadeOut() => TweenEngine.To(() => tint.A, Write, 0f, FodeOutDuration);
}
