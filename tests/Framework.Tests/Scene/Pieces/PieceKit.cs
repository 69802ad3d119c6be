/*
 * Supplies the fakes and the headless world that the piece tests run in. PieceKit installs a fake
 * model pool, sprite loader and script handler in the framework's static hooks, loads model rows
 * through the real data-table service, and clears the hooks again on dispose. Pieces made through
 * it ask those fakes for bodies and sprites, and a test decides when the answers come and then
 * reads the recorded lists. Because the hooks are static, only one kit can be in use at a time.
 */
using System.Globalization;
using Framework.Tests.Boot;
using KoCommon.Data;
using KoCommon.Utils;
using KoEngine;
using KoScene;
using KoScript;

namespace Framework.Tests.Scene.Pieces;

/// <summary>How a fake source answers: at once, when the test releases it, or never.</summary>
public enum Answer
{
    /// <summary>
    /// The callback runs inside the load call itself, before the caller gets control back.
    /// </summary>
    AtOnce,
    /// <summary>
    /// The request waits in the source's list until a test calls Release with its model name.
    /// </summary>
    Later,
    /// <summary>
    /// The load is recorded, but its callback is neither kept nor called.
    /// </summary>
    Never,
}

/// <summary>A model pool that answers as told and records what comes back to it.</summary>
public sealed class FakeModelSource : IPieceModelSource
{
    /// <summary>
    /// Read at each load, so a test can take the first body at once and then switch to Later for
    /// replacements.
    /// </summary>
    public Answer Mode = Answer.AtOnce;
    /// <summary>
    /// Holds factories and not bodies, so each answer builds a fresh object; a name without a
    /// factory makes the load fail.
    /// </summary>
    public readonly Dictionary<string, Func<SceneObject>> Models = new(StringComparer.Ordinal);
    public readonly List<(string Model, Action<string, bool, SceneObject?> Callback)> Waiting = new();
    public readonly List<SceneObject> Recycled = new();
    public readonly List<string> Cancelled = new();
    public readonly List<string> Loaded = new();

    public void LoadByModelName(string model, Action<string, bool, SceneObject?> callback, bool builtIn, int poolType, int kind,
        int keepAlive, int initialCount)
    {
        // Recorded before the mode is looked at, so the list shows requests that were never
        // answered too.
        Loaded.Add(model);
        if (Mode == Answer.AtOnce) Reply(model, callback);
        else if (Mode == Answer.Later) Waiting.Add((model, callback));
    }

    /// <summary>
    /// An unknown model, or a factory that returns null, is reported as a failure: the callback
    /// gets false and a null body.
    /// </summary>
    private void Reply(string model, Action<string, bool, SceneObject?> callback)
    {
        var make = Models.GetValueOrDefault(model);
        var o = make?.Invoke();
        callback(model, o != null, o);
    }

    /// <summary>Answers the waiting loads of a model, oldest first.</summary>
    public void Release(string model)
    {
        // The due entries are copied and taken off the list before any callback runs, so a
        // callback may start or cancel loads without disturbing the loop.
        var due = Waiting.Where(w => w.Model == model).ToList();
        Waiting.RemoveAll(w => w.Model == model);
        foreach (var (m, cb) in due) Reply(m, cb);
    }

    /// <summary>
    /// Delegates compare equal when target and method are the same, so a piece withdraws its own
    /// request and leaves those of other pieces for the same model. The name is recorded even if
    /// nothing was waiting.
    /// </summary>
    public void CancelByModelName(string model, Action<string, bool, SceneObject?> callback)
    {
        Cancelled.Add(model);
        Waiting.RemoveAll(w => w.Model == model && w.Callback.Equals(callback));
    }

    /// <summary>
    /// The body is only noted and not reset, so tests can inspect the exact state in which a piece
    /// gave it back.
    /// </summary>
    public void Recycle(SceneObject body) => Recycled.Add(body);
}

/// <summary>A sprite loader whose answers the test hands out.</summary>
public sealed class FakeSprites : IPieceSpriteSource
{
    public readonly List<(string Id, Action<string?, Sprite?> Callback)> Waiting = new();
    public readonly List<string> Cancelled = new();

    /// <summary>
    /// Sprites have no answer mode: each request waits until a test releases or cancels it.
    /// </summary>
    public void LoadSprite(string id, Action<string?, Sprite?> callback) => Waiting.Add((id, callback));

    public void CancelById(string id, Action<string?, Sprite?> callback)
    {
        Cancelled.Add(id);
        Waiting.RemoveAll(w => w.Id == id && w.Callback.Equals(callback));
    }

    /// <summary>
    /// Works like the model source: entries leave the list before their callbacks run, and a null
    /// sprite can be passed on. A cancelled id has no entry left, so releasing it does nothing.
    /// </summary>
    public void Release(string id, Sprite? sprite)
    {
        var due = Waiting.Where(w => w.Id == id).ToList();
        Waiting.RemoveAll(w => w.Id == id);
        foreach (var (i, cb) in due) cb(i, sprite);
    }
}

/// <summary>Records what the framework sends to the scripts.</summary>
public sealed class CallRecorder : IScriptCallHandler
{
    /// <summary>
    /// One array per call with the arguments in order; by the tests' convention the first is the
    /// event code.
    /// </summary>
    public readonly List<object?[]> Calls = new();

    public void call(object? a1) => Calls.Add([a1]);
    public void call(object? a1, object? a2) => Calls.Add([a1, a2]);
    public void call(object? a1, object? a2, object? a3) => Calls.Add([a1, a2, a3]);
    public void call(object? a1, object? a2, object? a3, object? a4) => Calls.Add([a1, a2, a3, a4]);
    public void call(object? a1, object? a2, object? a3, object? a4, object? a5) => Calls.Add([a1, a2, a3, a4, a5]);
    public void call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6) => Calls.Add([a1, a2, a3, a4, a5, a6]);
    public void call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6, object? a7) => Calls.Add([a1, a2, a3, a4, a5, a6, a7]);
    public void call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6, object? a7, object? a8) => Calls.Add([a1, a2, a3, a4, a5, a6, a7, a8]);
    public void call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6, object? a7, object? a8, object? a9) => Calls.Add([a1, a2, a3, a4, a5, a6, a7, a8, a9]);
    public void call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6, object? a7, object? a8, object? a9, object? a10) => Calls.Add([a1, a2, a3, a4, a5, a6, a7, a8, a9, a10]);
    public void Dispatch(string eventName, short protocol, BinaryStream message) { }

    /// <summary>
    /// Matches only a first argument boxed as an int, so a code sent as another numeric type would
    /// not be found.
    /// </summary>
    public List<object?[]> Events(int code) => Calls.Where(c => c.Length > 0 && c[0] is int i && i == code).ToList();
}

/// <summary>
/// A headless world with model rows, the "prefab/chessTemp" template, fake pool, sprites and call hub,
/// and a fresh spawner; everything put back on dispose.
/// </summary>
public sealed class PieceKit : IDisposable
{
    public readonly BootFixture Fx = new();
    public readonly EngineHost Host;
    public readonly FakeModelSource Models = new();
    public readonly FakeSprites Sprites = new();
    public readonly CallRecorder Calls = new();

    /// <summary>
    /// The host is made current before settings, resources and pieces are touched. The spawner and
    /// the hub are reset before the fakes go in, so nothing of an earlier test is carried over.
    /// With no rows an empty table is loaded.
    /// </summary>
    public PieceKit(params (int Id, string Model, float Scale)[] rows)
    {
        Host = EngineHost.CreateHeadless();
        Host.MakeCurrent();
        Fx.ApplyWorldSettings();
        Fx.Resource("prefab/chessTemp.prefab.json", """{"name": "chessTemp"}""");
        ChessEntitySpawner.Reset();
        PieceModelLoader.Source = Models;
        PieceSprites.Source = Sprites;
        ScriptCallHub.Release();
        ScriptCallHub.SetHandler(Calls);
        LoadRows(rows);
    }

    public ChessSeatRegistry Registry => ChessEntitySpawner.Registry;

    /// <summary>
    /// Each read takes a new snapshot of the log, so a list fetched earlier does not grow.
    /// </summary>
    public List<string> Errors => Fx.Log.Errors.ToList();

    /// <summary>Loads ModelInfo rows (with width 1, height 2, volume 3) through the data-table service.</summary>
    private static void LoadRows((int Id, string Model, float Scale)[] rows)
    {
        // Starts from a released service, and the folders and hooks are set before the instance is
        // asked to load.
        DataTemplateMgr.Release();
        var files = new Dictionary<string, byte[]>
        {
            ["cfg/" + nameof(ModelInfo) + ".txt"] = Table(rows.Select(r => (r.Id.ToString(CultureInfo.InvariantCulture),
                string.Create(CultureInfo.InvariantCulture,
                    $$"""{"ID":{{r.Id}},"Model":"{{r.Model}}","Scale":{{r.Scale}},"width":1,"height":2,"volume":3,"effectScale":1.5,"selectScale":0}"""))))
        };
        DataTemplateMgr.TableFolder = "cfg";
        DataTemplateMgr.PackFolder = "cfg";
        // Tables come from memory; any path other than the ModelInfo one yields null.
        DataTemplateMgr.ReadTable = (full, _) => files.GetValueOrDefault(full);
        // The load routine is not started by the service, because the loop below steps it by hand.
        DataTemplateMgr.StartRoutine = _ => { };
        bool done = false;
        DataTemplateMgr.Instance.LoadAll(() => done = true, new[] { typeof(ModelInfo) });
        // The limit of 50 steps turns a load that never finishes into a failed assertion instead
        // of an endless loop.
        for (int i = 0; i < 50 && !done; i++) DataTemplateMgr.Instance.LoadRoutineStep();
        Assert.True(done);
    }

    /// <summary>
    /// Writes the layout the table reader is given here: the row count, then a key and a JSON text
    /// for each row, in that order.
    /// </summary>
    private static byte[] Table(IEnumerable<(string Key, string Json)> rows)
    {
        var list = rows.ToList();
        var s = new BinaryStream();
        s.WriteInt(list.Count);
        foreach (var (key, json) in list)
        {
            s.WriteUTF(key);
            s.WriteUTF(json);
        }
        return s.Buffer;
    }

    /// <summary>
    /// The skin id is only stored; the record is tied to a model row when ChangModel is called, as
    /// Ask and Piece do.
    /// </summary>
    public static CSChessData Record(int id, ChessEntityType type = ChessEntityType.Majh, int skin = 1, int owner = 0) =>
        new() { ID = id, Type = type, SkinId = skin, OwnerPos = owner };

    /// <summary>Registers the record and asks for its entity, as the chess bridge does.</summary>
    public void Ask(CSChessData data, Action<long>? created = null)
    {
        // The model is resolved and the record registered before the request, so the spawner finds
        // both ready.
        data.ChangModel(data.SkinId);
        Registry.AddData(data.ID, data);
        ChessEntitySpawner.Request(data, created);
    }

    /// <summary>A tile made as the spawner makes it, without the template: record, piece, SetData.</summary>
    public MJEntity Tile(long id, int skin = 1, Action<long>? created = null) => Piece<MJEntity>(id, skin, created);

    /// <summary>A piece of class T made as the spawner makes it, without the template.</summary>
    public T Piece<T>(long id, int skin = 1, Action<long>? created = null, ChessEntityType type = ChessEntityType.Majh) where T : QiziBase
    {
        // The record takes the id as an int while the registry keeps the long, so ids used in
        // tests must fit in an int.
        var data = Record((int)id, type, skin);
        data.ChangModel(skin);
        Registry.AddData(id, data);
        var p = new SceneObject(id.ToString(CultureInfo.InvariantCulture)).AddComponent<T>();
        // Record and piece are registered before SetData, because with an immediate answer the
        // body arrives and the created callback runs inside that call.
        Registry.SetPiece(id, p);
        p.SetData(id, created);
        return p;
    }

    public void Dispose()
    {
        // The spawner is reset while the fake sources are still set; only then are the static
        // hooks cleared, and the host and fixture go last.
        ChessEntitySpawner.Reset();
        PieceModelLoader.Source = null!;
        PieceSprites.Source = null!;
        PieceSound.Attach = null!;
        ScriptCallHub.Release();
        DataTemplateMgr.Release();
        DataTemplateMgr.ReadTable = null!;
        DataTemplateMgr.StartRoutine = null!;
        DataTemplateMgr.TableFolder = null!;
        DataTemplateMgr.PackFolder = null!;
        Host.Dispose();
        Fx.Dispose();
    }
}

/// <summary>A piece's sound player that plays nothing and remembers what it was last asked for.</summary>
public sealed class RecordingSound : Component, IPieceSoundPlayer
{
    public string? LastAudio { get; private set; }
    public float LastVolume { get; private set; }

    /// <summary>
    /// Reuses a player already on the object, so attaching twice keeps one player and its record.
    /// </summary>
    public static IPieceSoundPlayer Attach(SceneObject o) => o.GetComponent<RecordingSound>() ?? o.AddComponent<RecordingSound>();

    public void playAudio(string audioName, float volume)
    {
        LastAudio = audioName;
        LastVolume = volume;
    }

    /// <summary>
    /// Only the name is cleared; the last volume stays readable.
    /// </summary>
    public void Stop() => LastAudio = null;
}
