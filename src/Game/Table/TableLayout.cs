using System.Numerics;

namespace KoGame.Table;

/// <summary>
/// Where the 144 tiles lie: a hand of 16 standing before the near edge, then four walls of 16 stacks two
/// high, face down, one on each side of the centre panel.
/// </summary>
public static class TableLayout
{
    public const int TileCount = 144;
    public const int HandCount = 16;
    public const int StacksPerWall = 16;
    public const float WallDistance = 2.75f;
    public const float StackStep = 0.31f;
    public const float HandStep = 0.32f;
    public const float HandZ = -3.35f;
    public const float TileThickness = 0.2f;

    /// <summary>The 42 face codes: three suits of nine, seven honours, eight flowers.</summary>
    public static readonly int[] FaceCodes =
    [
        11, 12, 13, 14, 15, 16, 17, 18, 19, 21, 22, 23, 24, 25, 26, 27, 28, 29, 31, 32, 33, 34, 35, 36, 37, 38, 39,
        41, 42, 43, 44, 45, 46, 47, 51, 52, 53, 54, 55, 56, 57, 58,
    ];

    public static readonly string[] FaceNames = FaceCodes.Select(c => "scmah" + c).ToArray();

    public static bool IsHand(int index) => index < HandCount;

    /// <summary>Position of the tile's piece object, its body's Euler angles, and the face it shows ("" face down).</summary>
    public static (Vector3 Position, Vector3 Body, string Face) Place(int index)
    {
        if ((uint)index >= TileCount) throw new ArgumentOutOfRangeException(nameof(index));
        if (IsHand(index))
        {
            float x = (index - (HandCount - 1) * 0.5f) * HandStep;
            // A hand in suit order, leaning back towards the player.
            return (new Vector3(x, 0f, HandZ), new Vector3(-70f, 0f, 0f), FaceNames[index * 2 % 34]);
        }
        int w = (index - HandCount) / (StacksPerWall * 2);
        int rest = (index - HandCount) % (StacksPerWall * 2);
        int stack = rest / 2, level = rest % 2;
        float along = (stack - (StacksPerWall - 1) * 0.5f) * StackStep;
        float yaw = w * 90f;
        var offset = w switch
        {
            0 => new Vector3(along, 0f, -WallDistance),
            1 => new Vector3(WallDistance, 0f, along),
            2 => new Vector3(-along, 0f, WallDistance),
            _ => new Vector3(-WallDistance, 0f, -along),
        };
        // Face down: rolled over, so the piece stands a tile's thickness higher.
        offset.Y = TileThickness * (level + 1);
        return (offset, new Vector3(0f, yaw, 180f), string.Empty);
    }
}
