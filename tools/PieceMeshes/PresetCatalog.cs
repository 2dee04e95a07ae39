namespace QuarnPuzzle.Tools.PieceMeshes;

/// <summary>One prepared piece shape: its edges unrotated and the highest quarter turn the game derives from it.</summary>
public sealed record Preset(EdgeSet Edges, int Rotation)
{
    public string Id => Edges.Id;
}

/// <summary>The smallest preset list whose rotations give every edge combination exactly once.</summary>
public static class PresetCatalog
{
    public const string ReferenceId = "nnnn";

    /// <summary>The reference shape first, then one preset per rotation class, each its lowest-ranked turn.</summary>
    public static IReadOnlyList<Preset> Build()
    {
        var kinds = Enum.GetValues<EdgeKind>();
        var canonical = new SortedDictionary<int, EdgeSet>();
        foreach (var up in kinds)
            foreach (var left in kinds)
                foreach (var down in kinds)
                    foreach (var right in kinds)
                    {
                        var edges = Canonical(new EdgeSet(up, left, down, right));
                        canonical[edges.Rank] = edges;
                    }
        return canonical.Values
            .OrderBy(e => e.Id == ReferenceId ? 0 : 1)
            .ThenBy(e => e.Rank)
            .Select(e => new Preset(e, e.Period - 1))
            .ToList();
    }

    private static EdgeSet Canonical(EdgeSet edges)
    {
        var best = edges;
        for (int i = 0; i < 3; i++)
        {
            edges = edges.Rotate();
            if (edges.Rank < best.Rank) best = edges;
        }
        return best;
    }
}
