namespace KoScene;

/// <summary>The shakes an effect asks of the main camera.</summary>
public interface IEffectCameraShake
{
    void ShakeY(float amplitude);

    void ShakeZ(float amplitude);

    void ShaKeAny(float duration, float amplitude, float frequency);
}
