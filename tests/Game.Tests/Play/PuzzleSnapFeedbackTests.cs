/*
 * Drops pieces at chosen distances from their places and reads the effect source's current clip
 * and the piece's material colour to check the feedback for a miss, a snap and the finished
 * picture.
 */
using Quarn.Engine.Rendering;
using QuarnPuzzle.Services;

namespace QuarnPuzzle.Tests.Play;

/// <summary>What the player sees and hears when a piece snaps into place and when the picture is done.</summary>
public class PuzzleSnapFeedbackTests
{
    [Fact]
    public void A_snapped_piece_glows_teal_and_fades_back_while_the_snap_sound_plays_and_a_loose_drop_does_neither()
    {
        using var w = PuzzleWorld.Start();
        var sounds = w.Container.Resolve<SoundPlayer>().EffectSource;
        w.Open();
        w.FinishScatter();

        // A drop far from its place: loose, no glow, no sound.
        var slot = w.VisibleSlot();
        var missed = slot.Model;
        // Six units off is too far to snap, whereas the drop further down, about 0.36 units off,
        // does.
        w.PullToBoard(slot, w.PlaceOf(missed) + new System.Numerics.Vector3(6, 0, 0));
        Assert.False(missed.OnPlace);
        Assert.Equal(0, w.Scene.SnapCount);
        // Nothing has played yet, so the clip is still null; this has to be checked before the
        // first snap sets it.
        Assert.Null(sounds.Clip);
        Assert.Equal(Color.White, Tint(missed));

        slot = w.VisibleSlot();
        var piece = slot.Model;
        w.PullToBoard(slot, w.PlaceOf(piece) + new System.Numerics.Vector3(-0.3f, 0.2f, 0));
        Assert.True(piece.OnPlace);
        Assert.Equal(1, w.Scene.SnapCount);
        Assert.Equal("Audio/Click", sounds.Clip?.Name);
        w.Step(2);
        var glow = Tint(piece);
        // Green and blue above 1 brighten the picture while red below 1 dims, which gives the teal
        // cast.
        Assert.True(glow.G > 1.1f && glow.B > 1.1f && glow.R < 1f, $"snapped tint {glow}");
        w.StepSeconds(0.6f);
        Assert.Equal(Color.White, Tint(piece));
        Assert.Empty(w.H.Problems);
    }

    [Fact]
    public void The_last_piece_rings_the_chime_once_the_finished_picture_shows()
    {
        using var w = PuzzleWorld.Start();
        var sounds = w.Container.Resolve<SoundPlayer>().EffectSource;
        w.Open();
        w.FinishScatter();
        PuzzleCompletionTests.PlaceAll(w);
        // Placing the last piece is not enough; the chime waits for the finished picture.
        Assert.NotEqual("Audio/Success", sounds.Clip?.Name);
        w.StepUntil(() => w.Scene.FinishedPictureShown, 600);
        Assert.Equal("Audio/Success", sounds.Clip?.Name);
    }

    private static Color Tint(QuarnPuzzle.Play.PuzzleItemViewModel piece) =>
        piece.Object.GetComponent<MeshRenderer>()!.Material!.Color;
}
