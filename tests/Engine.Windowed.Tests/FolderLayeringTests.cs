using Quarn.Engine.Tests.Core;

namespace Quarn.Engine.Windowed.Tests;

/// <summary>The backend's folders use each other only as the "may use" table of src/Engine.Windowed/README.md says, and one way.</summary>
public class FolderLayeringTests
{
    private static readonly NamespaceGraph Folders = new(typeof(WindowedBackendFactory).Assembly, "Quarn.Engine.Windowed", depth: int.MaxValue);

    [Fact]
    public void Every_folder_uses_only_what_the_readme_table_lets_it_and_no_two_use_each_other()
    {
        var problems = FolderRules.Read("src/Engine.Windowed/README.md").Check(Folders);
        Assert.True(problems.Count == 0, "src/Engine.Windowed/README.md and the code disagree:\n" + string.Join("\n", problems));
        Assert.Contains("Gpu", Folders.From("Drawing").Keys);
    }
}
