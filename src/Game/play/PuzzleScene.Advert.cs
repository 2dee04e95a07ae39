namespace QuarnPuzzle.Play;

public sealed partial class PuzzleScene
{
    // Until the full-screen ad service is part of the start sequence the completion shows no advert.
    private object? ResolveAdService() => null;

    private void RequestAdvert()
    {
    }
}
