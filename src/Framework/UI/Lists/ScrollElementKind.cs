/*
 * Element kind that a list's content marker declares.
 */
namespace Ext.UI.RecycleGrid;

public enum ScrollElementKind
{
    Fixed = 0,
    /// <summary>
    /// PrepareContent falls back to this without a ScrollElementValue.
    /// </summary>
    Random = 1,
}
