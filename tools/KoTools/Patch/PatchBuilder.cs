using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using KoLauncher.Version.Utils;

namespace KoTools.Patch;

/// <summary>
/// Builds a resource patch between two content folders: a zip of every file that is new or changed in the
/// newer folder, its length and SHA-1 (Base64), and the entry of the update package list that names it.
/// </summary>
public static class PatchBuilder
{
    public sealed record Result(string PackagePath, string PackageName, long Size, string Sha1, IReadOnlyList<string> Changed, IReadOnlyList<string> Removed);

    private static readonly JsonSerializerOptions Pretty = new() { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// Writes "{updateDir}/patches/{from}_{to}.zip", adds or replaces its entry in "{updateDir}/packages.json"
    /// and raises "resourceVersion" of "{updateDir}/version.json" to <paramref name="to"/> (creating the record
    /// with <paramref name="clientVersion"/> when missing).
    /// </summary>
    public static Result Build(string oldDir, string newDir, string from, string to, string updateDir, string clientVersion = "1.0.0")
    {
        if (VersionHelper.strToVersion(to) <= VersionHelper.strToVersion(from))
            throw new ArgumentException($"target version {to} is not above {from}");
        if (!Directory.Exists(newDir)) throw new DirectoryNotFoundException(newDir);
        var changed = new List<string>();
        foreach (string file in Directory.EnumerateFiles(newDir, "*", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(newDir, file).Replace('\\', '/');
            string old = Path.Combine(oldDir, rel);
            if (!File.Exists(old) || !SameBytes(old, file)) changed.Add(rel);
        }
        changed.Sort(StringComparer.Ordinal);
        var removed = new List<string>();
        if (Directory.Exists(oldDir))
        {
            foreach (string file in Directory.EnumerateFiles(oldDir, "*", SearchOption.AllDirectories))
            {
                string rel = Path.GetRelativePath(oldDir, file).Replace('\\', '/');
                if (!File.Exists(Path.Combine(newDir, rel))) removed.Add(rel);
            }
            removed.Sort(StringComparer.Ordinal);
        }

        string name = from + "_" + to + ".zip";
        string patches = Path.Combine(updateDir, "patches");
        Directory.CreateDirectory(patches);
        string path = Path.Combine(patches, name);
        string tmp = path + ".building";
        using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write))
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, false, Encoding.UTF8))
        {
            foreach (string rel in changed)
                zip.CreateEntryFromFile(Path.Combine(newDir, rel), rel, CompressionLevel.Optimal);
        }
        File.Move(tmp, path, true);

        long size = new FileInfo(path).Length;
        string sha1;
        using (var read = File.OpenRead(path))
            sha1 = Convert.ToBase64String(SHA1.HashData(read));

        WritePackageList(Path.Combine(updateDir, "packages.json"), from, to, name, size, sha1);
        WriteVersionRecord(Path.Combine(updateDir, "version.json"), to, clientVersion);
        return new Result(path, name, size, sha1, changed, removed);
    }

    private static bool SameBytes(string a, string b)
    {
        var fa = new FileInfo(a);
        var fb = new FileInfo(b);
        if (fa.Length != fb.Length) return false;
        using var sa = fa.OpenRead();
        using var sb = fb.OpenRead();
        var ba = new byte[65536];
        var bb = new byte[65536];
        while (true)
        {
            int na = sa.ReadAtLeast(ba, ba.Length, false);
            int nb = sb.ReadAtLeast(bb, bb.Length, false);
            if (na != nb || !ba.AsSpan(0, na).SequenceEqual(bb.AsSpan(0, nb))) return false;
            if (na == 0) return true;
        }
    }

    private static void WritePackageList(string file, string from, string to, string name, long size, string sha1)
    {
        JsonObject root = File.Exists(file) ? JsonNode.Parse(File.ReadAllText(file)) as JsonObject ?? new JsonObject() : new JsonObject();
        if (root["lst"] is not JsonArray list)
        {
            list = new JsonArray();
            root["lst"] = list;
        }
        var entry = new JsonObject
        {
            ["srcver"] = from,
            ["dstver"] = to,
            ["size"] = size,
            ["package"] = name,
            ["filecrc"] = sha1,
        };
        // A rebuilt patch keeps its place: the first entry of a source version is the one clients take.
        int at = -1;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is JsonObject e && (string?)e["srcver"] == from && (string?)e["dstver"] == to)
            {
                at = i;
                break;
            }
        }
        if (at >= 0) list[at] = entry;
        else list.Add(entry);
        SaveJson(file, root);
    }

    private static void WriteVersionRecord(string file, string to, string clientVersion)
    {
        JsonObject record = File.Exists(file) ? JsonNode.Parse(File.ReadAllText(file)) as JsonObject ?? new JsonObject() : NewVersionRecord(clientVersion);
        string current = (string?)record["resourceVersion"] ?? "";
        if (VersionHelper.strToVersion(to) > VersionHelper.strToVersion(current)) record["resourceVersion"] = to;
        SaveJson(file, record);
    }

    private static JsonObject NewVersionRecord(string clientVersion) => new()
    {
        ["clientVersion"] = clientVersion,
        ["clientUrl"] = "{base}store?channel=p1",
        ["apkUrl"] = "",
        ["resourceVersion"] = "",
        ["resourceUrl"] = "{base}files/update/patches",
        ["is_enforce_update"] = "0",
        ["download_url"] = "{base}files/",
        ["updateListUrl"] = "{base}update/packages.json",
        ["check_version_num"] = "1",
        ["WebGL_version"] = "",
    };

    private static void SaveJson(string file, JsonNode node)
    {
        string tmp = file + ".saving";
        File.WriteAllText(tmp, node.ToJsonString(Pretty) + "\n", new UTF8Encoding(false));
        File.Move(tmp, file, true);
    }
}
