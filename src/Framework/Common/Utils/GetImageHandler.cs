using KoEngine;

namespace KoCommon;

/// <summary>An image handed back by a platform service: its type ("png"), its content as Base64, and a sprite made from it (may be none).</summary>
public delegate void GetImageHandler(string imageType, string imageStr, Sprite? sprite);
