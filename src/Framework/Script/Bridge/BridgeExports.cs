using KoScript;

// Values the scene and UI bridges take from the scripts: effect records and colours.
[assembly: LuaExportType(typeof(KoScene.CSEffectData))]
[assembly: LuaExportType(typeof(KoEngine.Color))]
[assembly: LuaExportType(typeof(KoEngine.Color32))]
