using System.Numerics;
using Quarn.Engine.Core;
using QuarnPuzzle.Screens;

namespace QuarnPuzzle.Tests.Screens;

/// <summary>The menu backdrop's drift moves a few times a second, not every frame, so unchanged frames can be skipped.</summary>
public class DriftTests
{
    [Fact]
    public void At_sixty_frames_a_second_the_pieces_move_eight_times_a_second_together_and_keep_moving()
    {
        using var h = new GameHost();
        var a = new SceneObject("a", h.Host);
        a.Transform.LocalPosition = new Vector3(100, 200, 0);
        a.AddComponent<Drift>();
        var b = new SceneObject("b", h.Host);
        b.Transform.LocalPosition = new Vector3(-300, 50, 0);
        b.AddComponent<Drift>().Speed = 0.4f;
        h.Host.Step();

        int movedA = 0, movedB = 0, apart = 0;
        var lastA = a.Transform.LocalPosition;
        var lastB = b.Transform.LocalPosition;
        for (int i = 0; i < 120; i++)
        {
            h.Host.Step();
            bool stepA = a.Transform.LocalPosition != lastA, stepB = b.Transform.LocalPosition != lastB;
            if (stepA) movedA++;
            if (stepB) movedB++;
            if (stepA != stepB) apart++;
            lastA = a.Transform.LocalPosition;
            lastB = b.Transform.LocalPosition;
        }

        // Two seconds at 8 steps a second; one step either way for where the beat falls.
        Assert.InRange(movedA, 15, 17);
        Assert.InRange(movedB, 15, 17);
        Assert.Equal(0, apart);
    }
}
