using Framework.Tests.ResourceLoading;
using KoScript;

namespace Framework.Tests.Script.Content;

/// <summary>Serves the VM the game's scripts straight from content/scripts (no pack needed).</summary>
internal static class ContentScripts
{
    public static void Serve()
    {
        string scripts = Path.Combine(ContentFixture.ContentRoot, "scripts");
        LuaVmManager.FileReader = (_, rel) =>
        {
            string path = Path.Combine(scripts, rel);
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        };
    }
}
