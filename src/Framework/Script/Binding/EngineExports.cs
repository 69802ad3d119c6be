using KoScript;

// The engine's types whose objects the bridges hand to the scripts, and the vectors the geometry
// helpers answer with.
[assembly: LuaExportType(typeof(KoEngine.EngineObject))]
[assembly: LuaExportType(typeof(KoEngine.SceneObject))]
[assembly: LuaExportType(typeof(KoEngine.Component))]
[assembly: LuaExportType(typeof(KoEngine.Transform))]
[assembly: LuaExportType(typeof(KoEngine.RectTransform))]
[assembly: LuaExportType(typeof(KoEngine.Camera))]
[assembly: LuaExportType(typeof(KoEngine.Text))]
[assembly: LuaExportType(typeof(KoEngine.Tween))]
[assembly: LuaExportType(typeof(System.Numerics.Vector2))]
[assembly: LuaExportType(typeof(System.Numerics.Vector3))]
