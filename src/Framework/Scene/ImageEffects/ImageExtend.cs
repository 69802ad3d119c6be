using KoEngine;

namespace KoScene;

/// <summary>Gives the UI image of its object a material with two masks and a distortion map.</summary>
public sealed class ImageExtend : Component
{
    public Image? image;
    public Shader? shader;
    public Texture? mask1;
    public Texture? mask2;
    public Texture? distortionMap;
    public Material? material;

    protected override void Start()
    {
        image = GetComponent<Image>();
        if (image is null || shader is null)
        {
            Enabled = false;
            return;
        }
        material = new Material(shader);
        material.SetTexture("_MaskTex", mask1);
        material.SetTexture("_MaskTex1", mask2);
        material.SetTexture("_DistortionMap", distortionMap);
        image.Material = material;
    }
}
