namespace KoUI;

/// <summary>Told which page (from 1) a page object now shows.</summary>
public delegate void PageItemRenderHandler(int itemId, int page);
