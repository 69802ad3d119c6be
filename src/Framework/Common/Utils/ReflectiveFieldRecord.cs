using System.Globalization;
using System.Reflection;

namespace KoCommon.Utils;

/// <summary>A record whose integer fields can be read and written by name, with a lazily drawn random id.</summary>
public class ReflectiveFieldRecord
{
    private int _uniqueId;

    /// <summary>Drawn once on first request and kept.</summary>
    public int UniqueId
    {
        get
        {
            if (_uniqueId == 0) _uniqueId = CommonUtil.NewRandomIntId();
            return _uniqueId;
        }
    }

    private FieldInfo? FieldOf(string name) => GetType().GetField(name, BindingFlags.Public | BindingFlags.Instance);

    /// <summary>Stores into an int32 field (converted) or an int64 field (the value must be an int64); anything else is ignored.</summary>
    public void SetField(string name, object? value)
    {
        try
        {
            var f = FieldOf(name);
            if (f == null) return;
            if (f.FieldType == typeof(int)) f.SetValue(this, Convert.ToInt32(value, CultureInfo.InvariantCulture));
            else if (f.FieldType == typeof(long) && value is long l) f.SetValue(this, l);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException or ArgumentException)
        {
            // A value that does not convert leaves the field as it was.
        }
    }

    public long GetLong(string name) => FieldOf(name)?.GetValue(this) is long l ? l : 0;

    public T? GetField<T>(string name) => FieldOf(name)?.GetValue(this) is T v ? v : default;
}
