/*
 * Follows the choice of table from its stored record to the surface under the board. One test
 * clicks through the settings in two worlds that share a store, and another seeds the store and
 * then changes the live options under an open puzzle. The remaining two need no world: they check
 * the colours of each table and the generated textures by numbers, with Luma for lightness and Red
 * for single texels.
 */
using System.Text.Json;
using Quarn.Engine.Rendering;
using Quarn.Engine.Storage;
using QuarnPuzzle.Play;
using QuarnPuzzle.Screens;
using QuarnPuzzle.Tests.Screens;

namespace QuarnPuzzle.Tests.Play;

/// <summary>The table the board lies on: chosen in the settings, kept, and laid under the board readably.</summary>
public class BoardTableTests
{
    [Fact]
    public void A_swatch_click_stores_the_table_at_once_and_settings_reopen_on_it_while_an_older_record_loads_as_indigo()
    {
        var store = new InMemoryKeyValueStore();
        // A record from before the choice existed: the timer setting stays, the table is the indigo.
        store.SetString("PlayOptions", """{"HideTimer":true}""");
        using (var w = new OverlayWorld(store))
        {
            var settings = w.Screen<SettingsScreen>();
            w.Screens.ShowOverlay<SettingsScreen>();
            w.Step();
            Assert.True(settings.TableMarked(BoardTable.Indigo));

            w.Click(settings.SwatchOf(BoardTable.Wood)!.Object);
            Assert.True(settings.TableMarked(BoardTable.Wood));
            Assert.False(settings.TableMarked(BoardTable.Indigo));
            // Read back while the settings are still open, so the choice must be written by the
            // click and not on closing.
            using var doc = JsonDocument.Parse(store.GetString("PlayOptions")!);
            Assert.Equal("Wood", doc.RootElement.GetProperty("Table").GetString());
            // Storing the table must carry the older setting along in the same record.
            Assert.True(doc.RootElement.GetProperty("HideTimer").GetBoolean());
            Assert.Empty(w.Game.Problems);
        }
        // The first world is gone by now, so this one can know the choice only from the store.
        using (var w = new OverlayWorld(store))
        {
            var settings = w.Screen<SettingsScreen>();
            w.Screens.ShowOverlay<SettingsScreen>();
            w.Step();
            Assert.True(settings.TableMarked(BoardTable.Wood));
            // Filtering every table by its mark shows that exactly one swatch is marked, not
            // merely that Wood is.
            Assert.Equal(new[] { BoardTable.Wood }, Enum.GetValues<BoardTable>().Where(settings.TableMarked));
        }
    }

    [Fact]
    public void The_board_lies_on_the_chosen_table_and_follows_a_change_while_the_puzzle_is_up()
    {
        var store = new InMemoryKeyValueStore();
        // Seeded before the world starts, so the puzzle comes up on this table without any change
        // being signalled.
        store.SetString("PlayOptions", """{"Table":"GreenFelt"}""");
        using var w = PuzzleWorld.Start(store);
        w.Open();
        w.Step();
        var camera = w.Scene.CameraController.Camera;
        Assert.Equal(TableLook.For(BoardTable.GreenFelt).Base, camera.Background);
        Assert.True(w.Scene.TableQuad!.IsActiveAndEnabled);
        Assert.NotNull(w.Scene.TableQuad.Material!.MainTex);

        var saves = w.Container.Resolve<IPuzzleSaves>();
        // Only the value in the live options is set, with no save or notice, and a single step has
        // to bring it to the board.
        saves.PlayOptions.Data.Table = BoardTable.LightGrey;
        w.Step();
        Assert.Equal(TableLook.For(BoardTable.LightGrey).Base, camera.Background);
        // Light grey is shown by the camera's background alone, so the textured quad must be
        // switched off.
        Assert.False(w.Scene.TableQuad.IsActiveAndEnabled);
        Assert.Empty(w.H.Problems);
    }

    /// <summary>
    /// Taken from the enum, so a table added there is tested without an edit here.
    /// </summary>
    public static TheoryData<BoardTable> Tables() => new(Enum.GetValues<BoardTable>());

    [Theory]
    [MemberData(nameof(Tables))]
    public void The_frame_outline_and_the_ghost_stand_out_from_every_table(BoardTable table)
    {
        var look = TableLook.For(table);
        // The outline blended over the table must differ in lightness by a visible step, whichever way.
        float outline = Luma(Color.Lerp(look.Base, look.FrameOutline with { A = 1 }, look.FrameOutline.A));
        // The step is the outline's opacity times its distance in lightness from the table: white
        // at 0.15 over a table of 0.2 gives 0.32, a step of 0.12, which passes.
        Assert.True(MathF.Abs(outline - Luma(look.Base)) > 0.08f, $"{table}: outline {outline:F3} on {Luma(look.Base):F3}");
        Assert.InRange(look.GhostOpacity, 0.2f, 0.45f);
    }

    [Theory]
    [InlineData(TableGrain.Felt)]
    [InlineData(TableGrain.Wood)]
    [InlineData(TableGrain.Paper)]
    public void Table_textures_keep_their_colour_and_tile_without_a_seam(TableGrain grain)
    {
        var tint = new Color(0.5f, 0.4f, 0.3f);
        var texture = TableTexture.Make(grain, tint);
        int n = TableTexture.Size;
        double mean = 0, seam = 0, inner = 0;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++) mean += Red(texture, x, y);
        mean /= n * n;
        // Only red is measured: a tint of 0.5 allows a mean from 0.475 to 0.525.
        Assert.InRange(mean, tint.R * 0.95, tint.R * 1.05);
        // Across the tile's edge (last texel to first) the step is no larger than between neighbours inside.
        for (int i = 0; i < n; i++)
        {
            // Takes the largest step over both wraps, last column to first and last row to first;
            // the next line does the same for two neighbouring lines in the middle.
            seam = Math.Max(seam, Math.Max(Math.Abs(Red(texture, n - 1, i) - Red(texture, 0, i)), Math.Abs(Red(texture, i, n - 1) - Red(texture, i, 0))));
            inner = Math.Max(inner, Math.Max(Math.Abs(Red(texture, n / 2, i) - Red(texture, n / 2 + 1, i)), Math.Abs(Red(texture, i, n / 2) - Red(texture, i, n / 2 + 1))));
        }
        // The extra 1/255 is one level of an 8-bit channel, which leaves room for rounding even in
        // a very smooth texture. An inner step of 0.02 allows a seam of about 0.034.
        Assert.True(seam <= inner * 1.5 + 1 / 255.0, $"seam step {seam:F3}, inner step {inner:F3}");
    }

    /// <summary>
    /// Texels lie row by row, four bytes each with red first: in a texture 8 wide, texel (1, 2)
    /// starts at byte (2 * 8 + 1) * 4 = 68.
    /// </summary>
    private static float Red(Texture2D t, int x, int y) => t.Pixels[(y * t.Width + x) * 4] / 255f;

    /// <summary>
    /// The weights add up to 1, so white gives 1 and black 0; the channels are used as stored,
    /// without undoing any gamma.
    /// </summary>
    private static float Luma(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
}
