/*
 * Loads a card model at install, sets up its peek component in the load callback, and from then on
 * bends the card each step along a cosine wave.
 */
using System.Numerics;
using KoBundle;
using KoEngine;
using KoScene;

namespace KoGame.Table;

/// <summary>A card on the table whose corner is rubbed up and down with the card-peek component.</summary>
public sealed class CardPeek : ITablePart
{
    public const string Model = "Card_Peek";
    public static readonly Vector3 Place = new(-1.3f, 0.02f, -1.5f);

    private CuoPaiAnimation? peek;
    private float clock;

    public int Order => 20;

    public void Install(TableContext table) =>
        ModelLoadHelper.LoadModel(Model, OnLoaded, true, QiziBase.PoolTypeUseTime, QiziBase.ResourceKindModel, QiziBase.KeepAlive, 1);

    private void OnLoaded(string name, bool success, SceneObject? card)
    {
        if (card == null) return;
        card.Transform.Position = Place;
        card.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        peek = CuoPaiAnimation.Create(card);
        peek?.SetCard(0.1f, 0f, 0f, 0f);
    }

    public void Step(float deltaTime)
    {
        // The clock stands still until the model has come, so the wave starts from a flat card.
        if (peek == null || peek.Destroyed) return;
        clock += deltaTime;
        // Goes from 0 to 1 and back in about 4.2 s (2π / 1.5): clock 0 gives 0, clock 2.09 gives
        // 1.
        float bend = 0.5f - 0.5f * MathF.Cos(clock * 1.5f);
        peek.SetBlendValue(bend * 100f);
        peek.SetIsShowCorner(bend > 0.5f ? 1 : 0);
    }
}
