using Quarn.Engine.Rendering;

namespace QuarnPuzzle.Play;

/// <summary>
/// How one table looks: its base colour (the camera's clear colour, and the mean of its texture when it has one), the
/// frame where the picture goes (outline and fill) and the ghost picture's opacity, chosen so that the frame and the
/// ghost stay readable on it: light tables get a dark outline and a stronger ghost; on a textured table the fill only
/// shades the grain, so the texture shows through where the picture goes.
/// </summary>
public readonly record struct TableLook(Color Base, Color FrameOutline, Color FrameFill, float GhostOpacity, TableGrain Grain)
{
    public static TableLook For(BoardTable table) => table switch
    {
        BoardTable.DarkGrey => new(Hex(0x2B2D31), new(0.85f, 0.86f, 0.9f, 0.24f), Hex(0x1E2023), 0.25f, TableGrain.None),
        BoardTable.LightGrey => new(Hex(0xC9CCD2), new(0.1f, 0.12f, 0.2f, 0.38f), Hex(0xB4B8C0), 0.4f, TableGrain.None),
        BoardTable.GreenFelt => new(Hex(0x2F6B4A), new(0.9f, 0.96f, 0.9f, 0.26f), new(0f, 0f, 0f, 0.16f), 0.3f, TableGrain.Felt),
        BoardTable.Wood => new(Hex(0x8A5A36), new(1f, 0.93f, 0.82f, 0.32f), new(0f, 0f, 0f, 0.2f), 0.32f, TableGrain.Wood),
        BoardTable.WarmPaper => new(Hex(0xE8DCC4), new(0.25f, 0.17f, 0.08f, 0.38f), new(0.3f, 0.2f, 0.05f, 0.08f), 0.4f, TableGrain.Paper),
        _ => new(Hex(0x23284A), new(0.79f, 0.82f, 0.96f, 0.22f), new(0.11f, 0.13f, 0.25f, 1f), 0.25f, TableGrain.None),
    };

    private static Color Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
}
