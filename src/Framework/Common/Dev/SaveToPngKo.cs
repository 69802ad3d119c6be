using System.Collections;
using System.Globalization;
using KoCommon.Log;
using KoCommon.Utils;
using KoEngine;

namespace KoCommon.Dev;

/// <summary>
/// Screenshot tool for a camera object: a "Shot" button renders the camera into a texture of
/// width x height and saves it as a PNG under the screenshot folder next to the app's data folder.
/// </summary>
public sealed class SaveToPngKo : Component
{
    public const string ShaderName = "ko/tool/Screenshot";

    /// <summary>The camera to shoot; set by the scene author.</summary>
    public Camera? camera;
    public int width = 1024;
    public int height = 1024;

    private Shader? _outputShader;
    private Material? _outputMaterial;
    private bool _started;
    private bool _busy;

    /// <summary>Path of the last PNG written, or null.</summary>
    public string? LastFile { get; private set; }

    /// <summary>The output shader found at start (null when the asset is missing: images pass unchanged).</summary>
    public Shader? OutputShader => _outputShader;

    /// <summary>The material made once from the output shader, for the copy of the camera's image.</summary>
    public Material? OutputMaterial => _outputMaterial;

    protected override void Update()
    {
        if (_started) return;
        _started = true;
        _outputShader = Shader.Find(ShaderName);
        if (_outputShader != null) _outputMaterial = new Material(_outputShader);
        if (camera != null)
        {
            camera.ClearFlags = CameraClearFlags.SolidColor;
            camera.BackgroundColor = new Color(0, 0, 0, 0);
        }
    }

    protected override void OnGUI()
    {
        if (GuiLayout.Button("Shot") && IsAlive(camera) && !_busy) StartCoroutine(Shoot());
    }

    private IEnumerator Shoot()
    {
        _busy = true;
        var cam = camera!;
        var target = new RenderTexture(width, height, 32);
        var previous = cam.TargetTexture;
        cam.TargetTexture = target;
        try
        {
            // The camera draws into the texture during the next frame's rendering.
            yield return null;
            yield return new WaitForEndOfFrame();
            string folder = Application.DataPath + "/../screenshot";
            SaveRenderTextureToPNG(target, folder, FileName(DateTime.Now));
        }
        finally
        {
            if (IsAlive(cam)) cam.TargetTexture = previous;
            TextureReadback.Release(target);
            _busy = false;
        }
    }

    /// <summary>The local long date, a blank and the seconds since 1970-01-01 UTC; characters a file name cannot hold become '-'.</summary>
    public static string FileName(DateTime localNow)
    {
        string name = localNow.ToString("D", CultureInfo.CurrentCulture) + " " +
            CommonUtil.LocalTimeToUnixSeconds(localNow).ToString("0.###", CultureInfo.InvariantCulture);
        // A culture's long date may hold '/' or ':'; the date must not pick the folder.
        foreach (char c in Path.GetInvalidFileNameChars().Append(':').Append('\\'))
            name = name.Replace(c, '-');
        return name;
    }

    /// <summary>Writes the texture's pixels to folder/name.png (replacing it); false when they could not be read or written.</summary>
    public bool SaveRenderTextureToPNG(RenderTexture texture, string folder, string name)
    {
        if (!TextureReadback.TryRead(texture, out var rgba, out int w, out int h))
        {
            LogFacade.LogWarnning("screenshot skipped: the render texture could not be read");
            return false;
        }
        try
        {
            Directory.CreateDirectory(folder);
            string path = folder + "/" + name + ".png";
            var picture = new Texture2D(w, h);
            rgba.AsSpan().CopyTo(picture.GetWritablePixels());
            byte[] png = picture.EncodeToPNG();
            string temp = path + ".tmp";
            File.WriteAllBytes(temp, png);
            File.Move(temp, path, overwrite: true);
            LastFile = path;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            LogFacade.LogError("screenshot could not be written: " + e.Message);
            return false;
        }
    }
}
