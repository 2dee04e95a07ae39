/*
 * Runs the template validator over the content folder beside the test binaries and fails with the
 * full list of problems, one per line.
 */
using Quarn.Engine.Templates;

namespace QuarnPuzzle.Tests.Frame;

public class ShippedTemplatesTests
{
    [Fact]
    public void EveryShippedTemplateBuildsWithEveryFieldResolved()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        // Without this check an empty or uncopied folder could pass unnoticed.
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(content, "Prefabs"), "*.json", SearchOption.AllDirectories));
        var problems = TemplateValidator.Validate(content);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
