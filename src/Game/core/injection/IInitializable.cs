namespace QuarnPuzzle.Core.Injection;

/// <summary>Set-up run once, after binding (services) or right after creation (scenes, screens, item views).</summary>
public interface IInitializable
{
    void Initialize();
}
