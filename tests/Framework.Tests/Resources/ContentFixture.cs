using KoCommon.UI.Interface;
using KoEngine;
using KoBundle;

namespace Framework.Tests.ResourceLoading;

/// <summary>The repository's content folder built into bundles.</summary>
public static class ContentFixture
{
    public static string ContentRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "content", "bundles");
                if (Directory.Exists(candidate)) return Path.Combine(dir.FullName, "content");
            }
            throw new DirectoryNotFoundException("content/ not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>Builds content/bundles into the host's folder and starts the resource facade on it.</summary>
    public static string BuildAndStart(ResourceHost res)
    {
        string root = res.Folder.PathOf("res");
        KoTools.Content.BundleBuilder.Build(Path.Combine(ContentRoot, "bundles"), root, "bundles");
        bool? ok = null;
        PoolFacade.Initialize(root, "bundles", r => ok = r);
        if (ok != true) throw new InvalidOperationException("bundle manifest did not load");
        return root;
    }
}
