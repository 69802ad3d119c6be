/*
 * Gives the picture its own material and feeds it the animation speed and cell count. Awake
 * creates the material, the first Update pushes the values, and each later enable pushes them
 * again. SetSpeed writes to the material at once.
 */
using KoEngine;

namespace KoLauncher.Loading;

/// <summary>Animates a sprite-sheet picture of the loading screen through its material's "_Speed" and "_Cells".</summary>
public sealed class SpriteAnimation2 : Component
{
    /// <summary>
    /// A change after the first Update reaches the material only when the component is next
    /// enabled.
    /// </summary>
    public int Cells = 1;
    public float Speed = 1f;
    public Shader? ImageShader;

    public Image? ImageSource { get; private set; }

    private bool _updated;

    protected override void Awake()
    {
        ImageSource = GetComponent<Image>();
        var shader = ImageShader ?? Shader.Find("UI/Default");
        if (ImageSource != null && shader != null) ImageSource.Material = new Material(shader);
    }

    protected override void OnEnable()
    {
        // Skipped until the first Update has made the initial push.
        if (_updated) Apply();
    }

    protected override void Update()
    {
        if (_updated) return;
        _updated = true;
        Apply();
    }

    public void SetSpeed(float speed)
    {
        Speed = speed;
        ImageSource?.Material?.SetFloat("_Speed", speed);
    }

    private void Apply()
    {
        var m = ImageSource?.Material;
        if (m == null) return;
        m.SetFloat("_Speed", Speed);
        m.SetInt("_Cells", Cells);
    }
}
