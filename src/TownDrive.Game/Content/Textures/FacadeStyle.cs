/*
 * Describes building fronts as plain data: colours, window proportions, a brick flag, a share of
 * lit windows and a seed. Three ready-made styles are static fields, and All gathers them for code
 * that handles every style in turn. Being a record, two styles with equal values compare as equal.
 */
using TownDrive.Engine.Rendering;

namespace TownDrive.Game.Content.Textures;

/// <summary>Colours and proportions of one kind of building front.</summary>
public sealed record FacadeStyle(
    string Name,
    Color Wall,
    Color Band,
    Color Frame,
    Color LitGlass,
    Color DarkGlass,
    float WindowWidth,
    float WindowTop,
    float WindowBottom,
    bool Bricks,
    float LitShare,
    int Seed)
{
    /// <summary>
    /// The window's top is a smaller number than its bottom, as in the other styles: here 0.24 to
    /// 0.82, a height of 0.58.
    /// </summary>
    public static readonly FacadeStyle Brick = new(
        TextureNames.FacadeBrick,
        Wall: new Color(0.62f, 0.30f, 0.22f),
        Band: new Color(0.78f, 0.74f, 0.66f),
        Frame: new Color(0.92f, 0.9f, 0.84f),
        LitGlass: new Color(1f, 0.86f, 0.52f),
        DarkGlass: new Color(0.16f, 0.2f, 0.28f),
        WindowWidth: 0.5f,
        WindowTop: 0.24f,
        WindowBottom: 0.82f,
        Bricks: true,
        LitShare: 0.35f,
        Seed: 11);

    public static readonly FacadeStyle Concrete = new(
        TextureNames.FacadeConcrete,
        Wall: new Color(0.74f, 0.73f, 0.7f),
        Band: new Color(0.6f, 0.6f, 0.58f),
        Frame: new Color(0.3f, 0.31f, 0.33f),
        LitGlass: new Color(0.98f, 0.9f, 0.66f),
        DarkGlass: new Color(0.2f, 0.26f, 0.33f),
        WindowWidth: 0.62f,
        WindowTop: 0.22f,
        WindowBottom: 0.78f,
        Bricks: false,
        LitShare: 0.3f,
        Seed: 23);

    public static readonly FacadeStyle Glass = new(
        TextureNames.FacadeGlass,
        Wall: new Color(0.2f, 0.24f, 0.3f),
        Band: new Color(0.28f, 0.3f, 0.34f),
        Frame: new Color(0.62f, 0.66f, 0.7f),
        LitGlass: new Color(0.85f, 0.92f, 0.95f),
        DarkGlass: new Color(0.22f, 0.38f, 0.52f),
        WindowWidth: 0.94f,
        WindowTop: 0.12f,
        WindowBottom: 0.96f,
        Bricks: false,
        LitShare: 0.2f,
        Seed: 37);

    /// <summary>
    /// Must stay below the three fields: static initialisers run in textual order, so placed above
    /// them it would collect nulls.
    /// </summary>
    public static IReadOnlyList<FacadeStyle> All { get; } = [Brick, Concrete, Glass];
}
