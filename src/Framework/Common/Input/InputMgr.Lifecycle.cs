using KoEngine;

namespace RaInput;

public sealed partial class InputMgr : Component
{
    public const string ObjectName = "_RaInput";

    /// <summary>Finds or makes "_RaInput" with the manager, once; kept across scene loads.</summary>
    public static void Initilize()
    {
        if (IsAlive(_instance)) return;
        var go = SceneObject.Find(ObjectName);
        // An object released this frame is still findable until the frame ends; a new one takes over.
        if (go == null || go.DestroyPending) go = new SceneObject(ObjectName);
        _instance = go.GetComponent<InputMgr>() ?? go.AddComponent<InputMgr>();
        DontDestroyOnLoad(go);
    }

    /// <summary>Destroys the manager's scene object and drops its listeners (quit).</summary>
    public static void Release()
    {
        var mgr = _instance;
        if (IsAlive(mgr))
        {
            // The object goes at the end of the frame; it reads no more input.
            mgr!._released = true;
            Destroy(mgr.SceneObject);
        }
        _instance = null;
    }

    private bool _released;

    protected override void Update()
    {
        if (!_released) UpdatePointer();
    }

    /// <summary>Every key event of the GUI event pass.</summary>
    protected override void OnGUI()
    {
        if (_released) return;
        var events = Gui.Events;
        for (int i = 0; i < events.Count; i++) OnKeyEvent(events[i].IsKeyDown, (int)events[i].Key);
    }
}
