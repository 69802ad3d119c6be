namespace KoGame.Table;

/// <summary>
/// One piece of the table demo: installed once the desk stands, then stepped every frame. A class of the
/// game assembly implementing this with a constructor without arguments is found and installed by itself.
/// </summary>
public interface ITablePart
{
    /// <summary>Installation order among parts; lower first.</summary>
    int Order { get; }

    void Install(TableContext table);

    /// <summary>Called every frame with the frame time in seconds; must not allocate.</summary>
    void Step(float deltaTime);
}
