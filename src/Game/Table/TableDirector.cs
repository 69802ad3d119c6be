using KoCommon.Log;
using KoEngine;

namespace KoGame.Table;

/// <summary>Installs the table's parts once the desk stands and steps them every frame.</summary>
public sealed class TableDirector : Component
{
    public TableContext? Table;
    public readonly List<ITablePart> Parts = new();
    private bool deskReady;
    private bool installed;

    public bool Installed => installed;

    /// <summary>The desk's created callback comes before its displays are found, so the parts start on the next frame.</summary>
    public void DeskReady() => deskReady = true;

    private void Install()
    {
        installed = true;
        foreach (var part in Parts)
        {
            try
            {
                part.Install(Table!);
            }
            catch (Exception e)
            {
                LogFacade.LogError("table part " + part.GetType().Name + " did not install: " + e.Message);
            }
        }
    }

    protected override void Update()
    {
        if (!installed)
        {
            if (!deskReady || Table == null) return;
            Install();
        }
        float dt = Time.DeltaTime;
        for (int i = 0; i < Parts.Count; i++) Parts[i].Step(dt);
    }
}
