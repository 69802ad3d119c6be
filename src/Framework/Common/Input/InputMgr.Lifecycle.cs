namespace RaInput;

public sealed partial class InputMgr
{
    /// <summary>Creates the manager once.</summary>
    public static void Initilize()
    {
        if (_initialised && _instance != null) return;
        _instance = new InputMgr();
        _initialised = true;
    }

    /// <summary>Drops the manager and its listeners (quit).</summary>
    public static void Release()
    {
        _instance = null;
        _initialised = false;
    }

    /// <summary>Per-frame update.</summary>
    public void Update() => UpdatePointer();
}
