namespace KoCommon.Data;

/// <summary>Base of every data-table row type; each row type gives its id as text.</summary>
public abstract class ConfigRowBase
{
    /// <summary>The row's id as text (the key of its table).</summary>
    public virtual string UniqueID => throw new NotImplementedException(GetType().Name + " does not give its UniqueID");
}
