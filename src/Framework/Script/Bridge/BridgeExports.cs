using KoScript;

// Values the scene and UI bridges take from the scripts: effect records and colours.
[assembly: LuaExportType(typeof(KoScene.CSEffectData))]
[assembly: LuaExportType(typeof(KoEngine.Color))]
[assembly: LuaExportType(typeof(KoEngine.Color32))]
[assembly: LuaExportType(typeof(KoScene.CSChessData))]

// The recycling list's script wrapper: the lobby's room list is driven from the scripts.
[assembly: LuaExportType(typeof(KoUI.KoRecycleScrollRect))]
[assembly: LuaExportType(typeof(KoUI.KoLoopVScrollRect))]
// The rich-text widget the chat's link handling stands on.
[assembly: LuaExportType(typeof(KoUI.KoRichText))]
