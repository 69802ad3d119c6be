/*
 * Builds a Shader from a JSON resource and its GLSL text, on behalf of Shader.Find when a name is
 * not yet registered. Load reads the settings, gets each stage through Source and hands the lot to
 * Shader.FromFile, which registers the result so later lookups skip the file. A failure registers
 * nothing, so the next Find tries the file again.
 */
using System.Text.Json;

namespace KoEngine;

/// <summary>
/// Shaders kept as resources: "Shaders/NAME.shader.json" holding
/// <c>{"lit": false, "passes": 1, "fragment": "GLSL" or "fragmentFile": "x.frag", "vertex"/"vertexFile": ...}</c>;
/// files are named beside the JSON file, without folders. A bad file is logged and gives no shader.
/// </summary>
internal static class ShaderFile
{
    private static readonly string[] Extensions = { ".shader.json" };
    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    public static Shader? Load(string name)
    {
        string? file = Resources.FindFile("Shaders/" + name, Extensions);
        if (file == null) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file), Options);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
            bool lit = root.TryGetProperty("lit", out var l) && l.GetBoolean();
            // Zero or negative counts are accepted here; FromFile raises them to 1.
            int passes = root.TryGetProperty("passes", out var p) ? p.GetInt32() : 1;
            string? fragment = Source(root, "fragment", file);
            if (fragment == null) throw new FormatException("no fragment source");
            var depthTest = ShaderDepthTest.LessEqual;
            // Names match case-sensitively; "Greater" or a JSON null lands in the last arm and
            // rejects the file.
            if (root.TryGetProperty("depthTest", out var dt))
                depthTest = dt.GetString() switch
                {
                    "lequal" => ShaderDepthTest.LessEqual,
                    "greater" => ShaderDepthTest.Greater,
                    "always" => ShaderDepthTest.Always,
                    var other => throw new FormatException($"depthTest '{other}' is not lequal, greater or always"),
                };
            // The vertex stage is optional, and its source is read before FromFile runs, so an
            // unreadable vertex file stops the registration too.
            return Shader.FromFile(name, lit, Source(root, "vertex", file), fragment, passes, depthTest);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"shader file {file} is unusable: {e.Message}");
            return null;
        }
    }

    private static string? Source(JsonElement root, string kind, string file)
    {
        // Inline text wins over the "File" form, and an inline null returns null without trying
        // the file.
        if (root.TryGetProperty(kind, out var inline)) return inline.GetString();
        if (!root.TryGetProperty(kind + "File", out var named)) return null;
        string fileName = named.GetString() ?? "";
        // Separators and ".." are refused to keep the name a plain one; this also turns down
        // "a..b.frag".
        if (fileName.Length == 0 || fileName.Contains('/') || fileName.Contains('\\') || fileName.Contains("..", StringComparison.Ordinal))
            throw new FormatException($"{kind}File '{fileName}' must name a file beside the shader file");
        return File.ReadAllText(Path.Combine(Path.GetDirectoryName(file)!, fileName));
    }
}
