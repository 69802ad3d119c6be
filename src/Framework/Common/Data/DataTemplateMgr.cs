using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using KoCommon.Log;
using KoCommon.Utils;

namespace KoCommon.Data;

/// <summary>
/// Reads every data-table file during boot, at most 300 rows per frame and never two tables in one
/// frame, and keeps each row's JSON text until somebody first asks for the row; then it is parsed
/// into its row type and cached. The load always reaches its end: a missing table file is skipped
/// with a warning, a row count of 0 or less ends that table, and data that runs short is logged and
/// ends that table.
/// </summary>
public sealed class DataTemplateMgr
{
    public const string LoadingTips = "تتم تهيئة الموارد ولن تستهلك حركة المرور.";
    private const int BootStage = 2;

    private static DataTemplateMgr? _instance;

    private readonly Dictionary<string, Dictionary<string, object>> _rows = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _rawRows = new(StringComparer.Ordinal);
    private List<Type> _rowTypes = new();
    private BinaryStream? _openTable;
    private Type? _currentRowType;
    private Action? _completion;
    private bool _routineRunning;

    public static DataTemplateMgr Instance => _instance ??= new DataTemplateMgr();

    /// <summary>Rows read per frame.</summary>
    public int RowBudget { get; set; } = 300;

    public int TableCount { get; private set; }
    public int TableIndex { get; private set; }
    public int RowCount { get; private set; }
    public int RowsRead { get; private set; }
    public bool Done { get; private set; }
    public bool IsTableOpen => _openTable != null;

    /// <summary>Unparsed rows still held.</summary>
    public int RawRowCount => _rawRows.Count;

    private static Func<string, string, byte[]?>? _readTable;

    /// <summary>Where table files are read: full path and pack-relative name to bytes, or null when absent. Setting null restores the default.</summary>
    public static Func<string, string, byte[]?> ReadTable
    {
        get => _readTable ?? DefaultReadTableHook;
        set => _readTable = value;
    }

    private static string? _tableFolder;
    private static string? _packFolder;

    /// <summary>Folder of the table files; the script configuration folder unless set.</summary>
    public static string TableFolder
    {
        get => _tableFolder ?? AppPaths.ScriptCfgPath;
        set => _tableFolder = value;
    }

    /// <summary>Folder of the tables inside the scripts pack; the configured one unless set.</summary>
    public static string PackFolder
    {
        get => _packFolder ?? CorePathConfig.LuaConfigPath;
        set => _packFolder = value;
    }

    private static Func<bool>? _lowerCaseNames;

    /// <summary>Whether file names are lower-cased: on Android, iOS and WebGL. Setting null restores the default.</summary>
    public static Func<bool> LowerCaseNames
    {
        get => _lowerCaseNames ?? DefaultLowerCaseHook;
        set => _lowerCaseNames = value;
    }

    private static readonly Action<string> DefaultOverlayLine = line => KoCommon.Dev.DebugTool.Log(line);
    private static readonly Action<IEnumerator> DefaultStartRoutine = KoBundle.AssetThread.DoTaskAnsyc;
    private static readonly Func<string, string, byte[]?> DefaultReadTableHook = DefaultReadTable;
    private static readonly Func<bool> DefaultLowerCaseHook = DefaultLowerCase;
    private static readonly Func<string, Type, object?> DefaultParseRowHook = DefaultParseRow;

    private static bool DefaultLowerCase() => KoEngine.Application.Platform is
        KoEngine.RuntimePlatform.Android or KoEngine.RuntimePlatform.IPhonePlayer or KoEngine.RuntimePlatform.WebGLPlayer;

    /// <summary>Boot progress of the load: (stage, progress, tips).</summary>
    public static event Action<int, float, string>? Progress;

    private static Action<IEnumerator>? _startRoutine;

    /// <summary>Runs the loading routine across frames, on the asset-thread runner. Setting null restores the default.</summary>
    public static Action<IEnumerator> StartRoutine
    {
        get => _startRoutine ?? DefaultStartRoutine;
        set => _startRoutine = value;
    }

    private static Action<string>? _overlayLine;

    /// <summary>Where parse failures are shown (the developer line overlay). Setting null restores the default.</summary>
    public static Action<string> OverlayLine
    {
        get => _overlayLine ?? DefaultOverlayLine;
        set => _overlayLine = value;
    }

    private static Func<string, Type, object?>? _parseRow;

    /// <summary>Row JSON text to a row of the given type. Setting null restores the default.</summary>
    public static Func<string, Type, object?> ParseRow
    {
        get => _parseRow ?? DefaultParseRowHook;
        set => _parseRow = value;
    }

    // The file-access layer: the platform source first, then the scripts pack.
    private static byte[]? DefaultReadTable(string fullPath, string packName) =>
        FileProxy.Exists(fullPath, packName) ? FileProxy.ReadBytes(fullPath, packName) : null;

    private static object? DefaultParseRow(string json, Type type)
    {
        var tree = KoJson.Json.Parser.Parse(json) ?? throw new FormatException("the row text is not JSON");
        return KoJson.Json.GetT(type, tree);
    }

    /// <summary>Every type of the loaded assemblies that derives from <see cref="ConfigRowBase"/>, in scan order.</summary>
    public static List<Type> ScanRowTypes()
    {
        var list = new List<Type>();
        foreach (var assembly in KoEngine.AppAssemblies.Loaded())
        {
            foreach (var t in KoEngine.AppAssemblies.TypesOf(assembly))
            {
                if (t.IsClass && !t.IsAbstract && typeof(ConfigRowBase).IsAssignableFrom(t)) list.Add(t);
            }
        }
        return list;
    }

    /// <summary>Starts reading every table; the action runs once, on the main thread, after the last one.</summary>
    public void LoadAll(Action? completion) => LoadAll(completion, ScanRowTypes());

    /// <summary>As <see cref="LoadAll(Action?)"/> over the given row types.</summary>
    public void LoadAll(Action? completion, IReadOnlyList<Type> rowTypes)
    {
        _completion = completion;
        _rowTypes = new List<Type>(rowTypes);
        TableCount = _rowTypes.Count;
        TableIndex = 0;
        Done = false;
        _openTable = null;
        OpenNextTable();
        if (_routineRunning) return;
        _routineRunning = true;
        StartRoutine(LoadRoutine());
    }

    /// <summary>One step at the end of every frame, from the frame of <see cref="LoadAll(Action?)"/> on, until the end.</summary>
    private IEnumerator LoadRoutine()
    {
        while (true)
        {
            yield return new KoEngine.WaitForEndOfFrame();
            if (LoadRoutineStep()) yield break;
        }
    }

    /// <summary>File name of a row type's table.</summary>
    public static string TableFileName(Type rowType)
    {
        string name = rowType.Name + ".txt";
        return LowerCaseNames() ? name.ToLowerInvariant() : name;
    }

    private void OpenNextTable()
    {
        _openTable = null;
        while (true)
        {
            if (TableIndex >= TableCount)
            {
                Done = true;
                return;
            }
            var rowType = _rowTypes[TableIndex];
            _currentRowType = rowType;
            string file = TableFileName(rowType);
            string fullPath = CombinePath(TableFolder, file);
            string packName = CombinePath(PackFolder, file);
            if (LowerCaseNames()) packName = packName.ToLowerInvariant();
            TableIndex++;
            byte[]? bytes;
            try
            {
                bytes = ReadTable(fullPath, packName);
            }
            catch (Exception e)
            {
                LogFacade.LogError("data table " + file + " unreadable, skipped: " + e.Message);
                continue;
            }
            if (bytes == null)
            {
                LogFacade.LogWarnning("data table " + file + " missing, skipped");
                continue;
            }
            var stream = new BinaryStream(bytes);
            if (stream.BytesAvailable < 4)
            {
                LogFacade.LogError("data table " + file + " has no row count, skipped");
                continue;
            }
            int count = stream.ReadInt();
            if (count <= 0)
            {
                if (count < 0) LogFacade.LogWarnning("data table " + file + " has row count " + count.ToString(CultureInfo.InvariantCulture) + ", skipped");
                continue;
            }
            RowCount = count;
            RowsRead = 0;
            _openTable = stream;
            return;
        }
    }

    private static string CombinePath(string folder, string file) =>
        string.IsNullOrEmpty(folder) ? file : folder.TrimEnd('/') + "/" + file;

    /// <summary>One frame of the load, run at the end of the frame; true when the load has ended.</summary>
    public bool LoadRoutineStep()
    {
        if (_openTable == null)
        {
            OpenNextTable();
        }
        else
        {
            ReadRows(_openTable);
        }
        if (!Done) return false;
        _routineRunning = false;
        var completion = _completion;
        _completion = null;
        try
        {
            completion?.Invoke();
        }
        catch (Exception e)
        {
            LogFacade.LogException(e);
        }
        return true;
    }

    private void ReadRows(BinaryStream table)
    {
        string typeName = _currentRowType!.FullName ?? _currentRowType.Name;
        for (int i = 0; i < RowBudget; i++)
        {
            if (!TryReadString(table, out string key) || !TryReadString(table, out string json))
            {
                LogFacade.LogError("data table " + TableFileName(_currentRowType) + " ends early after " +
                    RowsRead.ToString(CultureInfo.InvariantCulture) + " of " + RowCount.ToString(CultureInfo.InvariantCulture) + " rows");
                OpenNextTable();
                return;
            }
            _rawRows[typeName + "_" + key] = json;
            RowsRead++;
            float progress = (float)(TableIndex - 1) / TableCount + 1f / TableCount * ((float)RowsRead / RowCount);
            Progress?.Invoke(BootStage, progress, LoadingTips);
            if (RowsRead >= RowCount)
            {
                OpenNextTable();
                return;
            }
        }
    }

    private static bool TryReadString(BinaryStream stream, out string value)
    {
        value = string.Empty;
        if (stream.BytesAvailable < 4) return false;
        int length = stream.ReadInt();
        if (length < 0 || length > stream.BytesAvailable) return false;
        value = Encoding.UTF8.GetString(stream.ReadBytes(length));
        return true;
    }

    /// <summary>The row of type T under the key, parsed on first request and cached; none when absent or unparsable.</summary>
    public T? Find<T>(string key) where T : class
    {
        var type = typeof(T);
        string full = type.FullName ?? type.Name;
        if (!_rows.TryGetValue(full, out var map))
        {
            map = new Dictionary<string, object>(StringComparer.Ordinal);
            _rows[full] = map;
        }
        if (map.TryGetValue(key, out var cached)) return cached as T;
        string rawKey = full + "_" + key;
        if (!_rawRows.TryGetValue(rawKey, out var json)) return null;
        try
        {
            if (ParseRow(json, type) is not T row) throw new FormatException("the row is not a " + type.Name);
            map[key] = row;
            _rawRows.Remove(rawKey);
            return row;
        }
        catch (Exception e)
        {
            string line = string.Format(CultureInfo.InvariantCulture, "数据模板[{0}]解析错误=>{1}。{2}", type.Name, e.Message, RowsRead);
            OverlayLine(line);
            LogFacade.LogWarnning(line + " key=" + key);
            return null;
        }
    }

    public static T? GetRow<T>(int id) where T : class => Instance.Find<T>(id.ToString(CultureInfo.InvariantCulture));

    public static T? GetRow<T>(string key) where T : class => Instance.Find<T>(key);

    /// <summary>Clears the parsed rows and forgets the manager.</summary>
    public static void Release()
    {
        _instance?._rows.Clear();
        _instance = null;
    }
}
