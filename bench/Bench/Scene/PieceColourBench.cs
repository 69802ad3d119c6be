using BenchmarkDotNet.Attributes;
using KoEngine;
using KoScene;

namespace Bench.Scene;

/// <summary>
/// One frame of colouring and facing 144 tiles (<c>SelectorColor</c> and <c>ChangeCardImage</c> on each) beside a
/// plain loop writing the same colour and offsets into the same materials.
/// </summary>
[MemoryDiagnoser]
public class PieceColourBench
{
    private const int Count = 144;
    private static readonly string[] FaceNames = ["card_11", "card_25", "card_37", "card_41"];
    private PieceBenchWorld world = null!;
    private readonly MJEntity[] tiles = new MJEntity[Count];
    private readonly Material[] faces = new Material[Count];
    private readonly Material[] cards = new Material[Count];
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        world = new PieceBenchWorld();
        for (int i = 0; i < Count; i++)
        {
            var r = new CSChessData { ID = i + 1, SkinId = 1 };
            r.ChangModel(1);
            ChessEntitySpawner.Registry.AddData(r.ID, r);
            ChessEntitySpawner.Create(r, null);
            tiles[i] = (MJEntity)ChessEntitySpawner.Registry.GetPiece(r.ID)!;
            var body = tiles[i].Body!;
            faces[i] = tiles[i].Materials[body.Transform.Find("scmah1")!.SceneObject.GetComponent<Renderer>()!][0]!;
            cards[i] = tiles[i].Materials[body.Transform.Find("mahjong")!.SceneObject.GetComponent<Renderer>()!][0]!;
        }
        Tiles();
        Plain();
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Baseline = true)]
    public int Plain()
    {
        frame++;
        var c = new Color32((byte)frame, 128, 255, 255);
        Color colour = c;
        for (int i = 0; i < Count; i++)
        {
            faces[i].SetColor(Material.ColorProperty, colour);
            QiziEntity.TryFaceOffset(FaceNames[(i + frame) & 3], out var offset);
            cards[i].SetTextureOffset(Material.MainTextureProperty, offset);
            cards[i].SetTextureOffset("_NormalMap", offset);
        }
        return Count;
    }

    [Benchmark]
    public int Tiles()
    {
        frame++;
        var c = new Color32((byte)frame, 128, 255, 255);
        for (int i = 0; i < Count; i++)
        {
            tiles[i].SelectorColor(c);
            tiles[i].ChangeCardImage(FaceNames[(i + frame) & 3]);
        }
        return Count;
    }
}
