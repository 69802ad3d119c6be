/*
 * Sets up the process-wide state that piece benchmarks need and takes it down again. The
 * constructor writes a template prefab to a fresh temporary folder, makes that folder the resource
 * root, loads a one-row model table through DataTemplateMgr, resets the spawner and installs Pool
 * as PieceModelLoader.Source. These settings are static, so two worlds alive at once would
 * overwrite each other's; dispose one before making the next. The two static body builders can be
 * passed to the constructor to choose what the pool makes.
 */
using KoCommon.Data;
using KoCommon.Utils;
using KoEngine;
using KoScene;

namespace Bench.Scene;

/// <summary>A headless world with one model row ("tile", id 1), the entity template and a pool of ready tile bodies.</summary>
internal sealed class PieceBenchWorld : IDisposable
{
    public readonly EngineHost Host = EngineHost.CreateHeadless();
    public readonly StackPool Pool;
    private readonly string root = Path.Combine(Path.GetTempPath(), "ko-bench-pieces-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Copied by a field initialiser, which runs before the constructor body replaces the roots, so
    /// Dispose can put the earlier ones back.
    /// </summary>
    private readonly IReadOnlyList<string> previousRoots = KoEngine.Resources.Roots.ToList();

    public PieceBenchWorld(Func<SceneObject>? body = null)
    {
        Pool = new StackPool(body ?? TileBody);
        Directory.CreateDirectory(Path.Combine(root, "prefab"));
        File.WriteAllText(Path.Combine(root, "prefab", "chessTemp.prefab.json"), """{"name": "chessTemp"}""");
        KoEngine.Resources.SetRoots(root);
        var s = new BinaryStream();
        s.WriteInt(1);
        s.WriteUTF("1");
        s.WriteUTF("""{"ID":1,"Model":"tile","Scale":1,"width":1,"height":2,"volume":1}""");
        byte[] table = s.Buffer;
        DataTemplateMgr.Release();
        DataTemplateMgr.TableFolder = "cfg";
        // Only the ModelInfo table has bytes; a request for another path gets null.
        DataTemplateMgr.ReadTable = (full, _) => full.EndsWith(nameof(ModelInfo) + ".txt", StringComparison.Ordinal) ? table : null;
        // Loading is not handed to a routine runner. The loop below drives it step by step until
        // the callback sets done, so the table is ready when the constructor returns.
        DataTemplateMgr.StartRoutine = _ => { };
        bool done = false;
        DataTemplateMgr.Instance.LoadAll(() => done = true, new[] { typeof(ModelInfo) });
        while (!done) DataTemplateMgr.Instance.LoadRoutineStep();
        ChessEntitySpawner.Reset();
        PieceModelLoader.Source = Pool;
    }

    /// <summary>A tile body: a face with its material, a card face and a side.</summary>
    public static SceneObject TileBody()
    {
        var body = new SceneObject("tile");
        foreach (string name in new[] { "scmah1", "mahjong", "side" })
        {
            var c = new SceneObject(name);
            c.Transform.SetParent(body.Transform, false);
            // A new material for each renderer, unlike MahjangBody, whose faces share theirs.
            c.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find("Diffuse")!);
        }
        return body;
    }

    /// <summary>
    /// Static, so bodies from separate MahjangBody calls refer to the same five materials.
    /// </summary>
    private static readonly Material[] s_suits =
        Enumerable.Range(0, 5).Select(i => new Material(Shader.Find("Diffuse")!) { Name = "suit" + i }).ToArray();

    /// <summary>A tile body as the tiles expect it: "Mahjang" with 42 faces sharing five suit materials, a side and three overlays.</summary>
    public static SceneObject MahjangBody()
    {
        var body = new SceneObject("Mahjang");
        for (int i = 0; i < MJEntity.FaceCount; i++)
        {
            var face = new SceneObject(FaceName(i));
            face.Transform.SetParent(body.Transform, false);
            // Integer division spreads the 42 faces over suits 0 to 4 in runs of eight or nine:
            // face 8 gives 40 / 42 = 0, face 9 gives 45 / 42 = 1 and face 41 gives 205 / 42 = 4.
            face.AddComponent<MeshRenderer>().SharedMaterial = s_suits[i * 5 / MJEntity.FaceCount];
        }
        foreach (string name in new[] { "side", "select", "laiColor", "grayColor" })
        {
            var c = new SceneObject(name);
            c.Transform.SetParent(body.Transform, false);
            // The three overlays get no renderer; they exist only to be found by name and switched
            // on or off.
            if (name == "side") c.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find("Diffuse")!);
        }
        return body;
    }

    /// <summary>
    /// Index 0 gives "scmah11" and index 41 gives "scmah52". PieceColourBench finds the faces by
    /// these names, so builder and benchmark must both go through this method.
    /// </summary>
    public static string FaceName(int index) => "scmah" + (11 + index);

    public void Dispose()
    {
        ChessEntitySpawner.Reset();
        PieceModelLoader.Source = null!;
        DataTemplateMgr.Release();
        DataTemplateMgr.ReadTable = null!;
        DataTemplateMgr.StartRoutine = null!;
        DataTemplateMgr.TableFolder = null!;
        KoEngine.Resources.SetRoots(previousRoots.ToArray());
        Host.Dispose();
        // Deletion is best effort: an IOException, such as from a file still open, leaves the
        // folder behind, while other exceptions still reach the caller.
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    /// <summary>A pool of parked bodies answering at once, as a warmed model pool does.</summary>
    internal sealed class StackPool(Func<SceneObject> make) : IPieceModelSource
    {
        private readonly Stack<SceneObject> parked = new();
        private Transform? parkRoot;

        /// <summary>
        /// Runs the callback before returning, so a caller has its body at once. The last body
        /// recycled goes out first, and a new one is made only when none is parked. The model name
        /// is passed back but does not select a body.
        /// </summary>
        public void LoadByModelName(string model, Action<string, bool, SceneObject?> callback, bool builtIn, int poolType, int kind,
            int keepAlive, int initialCount)
        {
            var o = parked.Count > 0 ? parked.Pop() : make();
            callback(model, true, o);
        }

        /// <summary>
        /// Nothing can be pending, because each load is answered inside its own call.
        /// </summary>
        public void CancelByModelName(string model, Action<string, bool, SceneObject?> callback) { }

        public void Recycle(SceneObject body)
        {
            // The parking object is created at the first recycle, so a world that never recycles
            // has none.
            parkRoot ??= new SceneObject("park").Transform;
            body.Transform.SetParent(parkRoot, false);
            parked.Push(body);
        }
    }
}
