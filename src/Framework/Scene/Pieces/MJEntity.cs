using System.Numerics;
using KoEngine;

namespace KoScene;

/// <summary>
/// The mahjong tile: its model carries one child per face and the tile shows a face by switching them,
/// shows its selected, greyed and wild overlays by the colour's alpha and scales its faces. Face materials
/// stay shared, so one write colours every tile of a kind.
/// </summary>
public class MJEntity : QiziEntity
{
    public const int FaceCount = 42;
    public const string TileModelName = "Mahjang";
    public const string SelectPath = "Mahjang/select";
    public const string LaiColorPath = "Mahjang/laiColor";
    public const string GrayColorPath = "Mahjang/grayColor";
    public const byte SelectAlpha = 250;
    public const byte GreyAlpha = 254;

    private readonly Transform?[] faces = new Transform?[FaceCount];
    private int faceCount;
    private Transform? select;
    private Transform? laiColor;
    private Transform? grayColor;

    public override CSChessData? Data => ChessEntitySpawner.Registry.GetData(ID);

    protected override bool PreferSharedMaterials => true;

    public int StoredFaces => faceCount;

    public Transform? Face(int index) => index >= 0 && index < faceCount ? faces[index] : null;

    public Transform? Select => select;

    public Transform? LaiColorOverlay => laiColor;

    public Transform? GrayColorOverlay => grayColor;

    public override void OnInitialized() => CollectTileParts();

    /// <summary>A replaced body brings its own faces and overlays.</summary>
    public override void CompleteCreation()
    {
        if (Initilized) CollectTileParts();
        base.CompleteCreation();
    }

    /// <summary>The faces are the "scmah" children of the piece's first child, at most 42; then the three overlays.</summary>
    private void CollectTileParts()
    {
        Array.Clear(faces);
        faceCount = 0;
        var own = Transform;
        if (own.ChildCount > 0)
        {
            var first = own.GetChild(0);
            for (int i = 0; i < first.ChildCount && faceCount < FaceCount; i++)
            {
                var c = first.GetChild(i);
                if (c.SceneObject.Name.Contains(FaceMark, StringComparison.Ordinal)) faces[faceCount++] = c;
            }
        }
        select = own.Find(SelectPath);
        laiColor = own.Find(LaiColorPath);
        grayColor = own.Find(GrayColorPath);
    }

    /// <summary>Shows exactly the faces named so (case-sensitive); a name matching none hides them all.</summary>
    public override void ChangeCardImage(string? imageName)
    {
        for (int i = 0; i < faceCount; i++)
        {
            var f = faces[i];
            if (f != null && !f.SceneObject.Destroyed) f.SceneObject.SetActive(string.Equals(f.SceneObject.Name, imageName, StringComparison.Ordinal));
        }
    }

    /// <summary>Alpha 250 selects, 254 greys; the other channels are not read.</summary>
    public override void SelectorColor(Color32 colour)
    {
        if (Body == null) return;
        Show(select, colour.A == SelectAlpha);
        Show(grayColor, colour.A == GreyAlpha);
    }

    /// <summary>Any alpha below 255 marks the tile wild.</summary>
    public override void LaiColor(Color32 colour)
    {
        if (Body == null) return;
        Show(laiColor, colour.A < 255);
    }

    private static void Show(Transform? t, bool on)
    {
        if (t != null && !t.SceneObject.Destroyed) t.SceneObject.SetActive(on);
    }

    public override void SetMahScale(Vector3 scale)
    {
        if (Body == null) return;
        var model = Transform.Find(TileModelName);
        if (model == null) return;
        for (int i = 0; i < model.ChildCount; i++)
        {
            var c = model.GetChild(i);
            if (c.SceneObject.Name.Contains(FaceMark, StringComparison.Ordinal)) c.LocalScale = scale;
        }
    }

    public override void Dispose()
    {
        if (IsDispose) return;
        // The body went back with ReleaseBody; the face slots are emptied in place.
        base.Dispose();
        Array.Clear(faces);
        faceCount = 0;
    }

    protected override void ReleaseBody()
    {
        Array.Clear(faces);
        faceCount = 0;
        select = laiColor = grayColor = null;
        base.ReleaseBody();
    }
}
