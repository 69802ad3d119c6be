namespace KoUI;

/// <summary>Told the page count and the current page (from 1).</summary>
public delegate void PageChangedHandler(int pageCount, int page);
