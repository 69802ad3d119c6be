using KoEngine;

namespace KoUI;

/// <summary>A component beside a <see cref="SortScroll"/> that hears of its items.</summary>
public interface ISortItemListener
{
    /// <summary>Before any item is made.</summary>
    void OnPostSetupItems();

    void OnInitItem(SceneObject item);

    void OnUpdateItem(int itemId, int index, SceneObject item);
}
