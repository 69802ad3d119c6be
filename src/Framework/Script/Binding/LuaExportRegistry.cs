namespace KoScript.Binding;

/// <summary>
/// Every exported type of the loaded assemblies: each assembly's generated module initializer adds its
/// own. Looked up by the runtime type of an object being handed to a script. Main thread only, except
/// for the registrations, which may come from any thread that loads an assembly.
/// </summary>
public static class LuaExportRegistry
{
    private static readonly object Gate = new();
    private static readonly List<LuaTypeInfo> Types = new();
    private static readonly Dictionary<Type, LuaTypeInfo?> ByType = new();
    private static readonly Dictionary<string, LuaTypeInfo> ByName = new(StringComparer.Ordinal);
    private static int _version;

    /// <summary>Changes whenever a type is added, so that a VM can tell it lacks newer types.</summary>
    public static int Version => Volatile.Read(ref _version);

    public static void Add(LuaTypeInfo info)
    {
        lock (Gate)
        {
            if (ByName.TryGetValue(info.Name, out var other) && other.Type != info.Type)
                throw new InvalidOperationException("two exported types share the script name " + info.Name + ": " +
                    other.Type.FullName + " and " + info.Type.FullName);
            if (other != null) return;
            Types.Add(info);
            ByName[info.Name] = info;
            ByType.Clear();
            foreach (var t in Types) t.Base = NearestBase(t.Type.BaseType);
            _version++;
        }
    }

    /// <summary>The registered types, every base before the types derived from it.</summary>
    public static IReadOnlyList<LuaTypeInfo> All
    {
        get
        {
            lock (Gate)
            {
                return Types.OrderBy(Depth).ToArray();
            }
        }
    }

    public static LuaTypeInfo? ByScriptName(string name)
    {
        lock (Gate) return ByName.TryGetValue(name, out var t) ? t : null;
    }

    /// <summary>The exported type an object of this runtime type crosses as: itself or its nearest exported base.</summary>
    public static LuaTypeInfo? Find(Type type)
    {
        lock (Gate)
        {
            if (ByType.TryGetValue(type, out var found)) return found;
            found = NearestBase(type);
            ByType[type] = found;
            return found;
        }
    }

    private static LuaTypeInfo? NearestBase(Type? type)
    {
        for (var t = type; t != null; t = t.BaseType)
        {
            foreach (var info in Types)
            {
                if (info.Type == t) return info;
            }
        }
        return null;
    }

    private static int Depth(LuaTypeInfo info)
    {
        int n = 0;
        for (var b = info.Base; b != null; b = b.Base) n++;
        return n;
    }
}
