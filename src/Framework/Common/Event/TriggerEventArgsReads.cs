namespace KoEvent;

/// <summary>
/// Typed reads of event arguments. Extensions rather than generic members of the record, so that the
/// scripts, which see the record's own members, meet only its plain GetData (the binding layer fails
/// on a generic method of the same name).
/// </summary>
public static class TriggerEventArgsReads
{
    /// <summary>The argument at the index as a T (numbers convert), or T's default when out of range.</summary>
    public static T? GetData<T>(this TriggerEventArgs args, int index) => ArgConvert.To<T>(args.GetData(index));

    /// <summary>The last argument whose type is T, or T's default when there is none.</summary>
    public static T? GetData<T>(this TriggerEventArgs args) => ArgConvert.Last<T>(args.Data);
}
