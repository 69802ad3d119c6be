using KoCommon.Data;
using KoCommon.Log;
using KoCommon.Utils;
using KoEngine;
using KoScene;

namespace KoGame.Table;

/// <summary>
/// Loads the model tables for the table demo from the built-in copies of content/tables: each JSON array of
/// rows becomes the data-table format (row count, then each row's "Id" text and its JSON) for the table service.
/// </summary>
public static class TableRows
{
    public const string Folder = "tables";

    public static void Load(Action done)
    {
        DataTemplateMgr.Release();
        DataTemplateMgr.TableFolder = Folder;
        DataTemplateMgr.PackFolder = Folder;
        DataTemplateMgr.ReadTable = static (full, _) => Read(Path.GetFileNameWithoutExtension(full));
        DataTemplateMgr.Instance.LoadAll(done, new[] { typeof(ModelInfo), typeof(ModelConfig) });
    }

    private static byte[]? Read(string table)
    {
        var text = Resources.LoadText(Folder + "/" + table);
        if (text == null) return null;
        var rows = KoJson.Json.Parser.Parse(text.Text)?.GetList();
        if (rows == null)
        {
            LogFacade.LogError("table " + table + " is not a JSON array of rows");
            return null;
        }
        var s = new BinaryStream();
        s.WriteInt(rows.Count);
        foreach (var row in rows)
        {
            s.WriteUTF(row.Get("Id")?.ToString() ?? string.Empty);
            s.WriteUTF(KoJson.Json.ToJson(row, false));
        }
        return s.Buffer;
    }
}
