/*
 * Compares the piece methods for shading, face and overlays with direct writes to the same
 * objects. Setup creates 144 tiles through the spawner and stores their faces, materials and
 * overlays in arrays indexed by tile; Plain works from those arrays and Tiles from the entities.
 * Both advance the one frame counter, from which the shading value, the face and the overlay state
 * are derived, so successive passes write changed values.
 */
using BenchmarkDotNet.Attributes;
using KoEngine;
using KoScene;

namespace Bench.Scene;

/// <summary>
/// One frame of colouring and facing 144 tiles: <c>BgColor</c> (the face shading), <c>ChangeCardImage</c>
/// (the face shown), <c>SelectorColor</c> and <c>LaiColor</c> (the overlays) on each, beside a plain loop
/// writing the same values into the same materials and switching the same objects.
/// </summary>
[MemoryDiagnoser]
public class PieceColourBench
{
    private const int Count = 144;
    private static readonly string[] FaceNames = Enumerable.Range(0, MJEntity.FaceCount).Select(PieceBenchWorld.FaceName).ToArray();
    private PieceBenchWorld world = null!;
    private readonly MJEntity[] tiles = new MJEntity[Count];
    /// <summary>
    /// Indexed by tile, then by face in FaceNames order; faceObjects has the same layout.
    /// </summary>
    private readonly Material[][] faceMaterials = new Material[Count][];
    private readonly SceneObject[][] faceObjects = new SceneObject[Count][];
    private readonly SceneObject[] selects = new SceneObject[Count];
    private readonly SceneObject[] greys = new SceneObject[Count];
    private readonly SceneObject[] wilds = new SceneObject[Count];
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        world = new PieceBenchWorld(PieceBenchWorld.MahjangBody);
        for (int i = 0; i < Count; i++)
        {
            var r = new CSChessData { ID = i + 1, SkinId = 1 };
            r.ChangModel(1);
            // The record is registered before Create, and the piece is then read back from the
            // registry under the same ID.
            ChessEntitySpawner.Registry.AddData(r.ID, r);
            ChessEntitySpawner.Create(r, null);
            tiles[i] = (MJEntity)ChessEntitySpawner.Registry.GetPiece(r.ID)!;
            // Body is read straight after Create, which relies on the pool answering inside the
            // load call.
            var body = tiles[i].Body!.Transform;
            faceObjects[i] = new SceneObject[MJEntity.FaceCount];
            faceMaterials[i] = new Material[MJEntity.FaceCount];
            for (int k = 0; k < MJEntity.FaceCount; k++)
            {
                var face = body.Find(FaceNames[k])!.SceneObject;
                faceObjects[i][k] = face;
                // Taken from the tile's own material table, first slot of this renderer, so that
                // Plain writes to the materials the tile holds.
                faceMaterials[i][k] = tiles[i].Materials[face.GetComponent<Renderer>()!][0]!;
            }
            selects[i] = body.Find("select")!.SceneObject;
            greys[i] = body.Find("grayColor")!.SceneObject;
            wilds[i] = body.Find("laiColor")!.SceneObject;
        }
        // One run of each before measuring, so first-use work stays out of the figures.
        Tiles();
        Plain();
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Baseline = true)]
    public int Plain()
    {
        frame++;
        // The low three bits cycle through 0 to 7, so v runs from 0 to 0.7 and differs between
        // neighbouring frames: frame 9 gives 1 and v = 0.1.
        float v = (frame & 7) * 0.1f;
        for (int i = 0; i < Count; i++)
        {
            var mats = faceMaterials[i];
            for (int k = 0; k < mats.Length; k++)
            {
                mats[k].SetFloat("_Gloss", 0.3f);
                mats[k].SetFloat("_H", v);
                mats[k].SetFloat("_S", 1f);
                mats[k].SetFloat("_V", 1f);
            }
            // The face moves on by one each frame and wraps at 42: tile 143 in frame 1 gives 144 %
            // 42 = 18, which is "scmah29".
            string face = FaceNames[(i + frame) % MJEntity.FaceCount];
            var objects = faceObjects[i];
            // Names are unique within a body, so exactly one face ends up active.
            for (int k = 0; k < objects.Length; k++) objects[k].SetActive(string.Equals(objects[k].Name, face, StringComparison.Ordinal));
            byte alpha = Alpha(i);
            selects[i].SetActive(alpha == MJEntity.SelectAlpha);
            greys[i].SetActive(alpha == MJEntity.GreyAlpha);
            // This overlay is on for any alpha below 255, whereas the two above each need one
            // exact value.
            wilds[i].SetActive(alpha < 255);
        }
        return Count;
    }

    [Benchmark]
    public int Tiles()
    {
        frame++;
        float v = (frame & 7) * 0.1f;
        for (int i = 0; i < Count; i++)
        {
            var tile = tiles[i];
            tile.BgColor(0.3f, v, 1f, 1f);
            tile.ChangeCardImage(FaceNames[(i + frame) % MJEntity.FaceCount]);
            // The state travels in the alpha alone; red, green and blue stay at 255.
            var c = new Color32(255, 255, 255, Alpha(i));
            tile.SelectorColor(c);
            tile.LaiColor(c);
        }
        return Count;
    }

    /// <summary>
    /// A cycle of three over tile and frame: in frame 3, tile 0 gets SelectAlpha, tile 1 GreyAlpha
    /// and tile 2 gets 255.
    /// </summary>
    private byte Alpha(int i) => ((i + frame) % 3) switch { 0 => MJEntity.SelectAlpha, 1 => MJEntity.GreyAlpha, _ => 255 };
}
