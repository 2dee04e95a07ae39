using System.Reflection;
using System.Text.Json;
using Quarn.Engine.Core;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Localization;
using QuarnPuzzle.Core.Save;

namespace QuarnPuzzle.Core.Balance;

/// <summary>The static game data: every marked list property is loaded from its JSON resource once, at start.</summary>
public abstract class BalanceDefinition : ILocalizationDataProvider, IInitializable
{
    protected BalanceDefinition() { }

    [BalanceSource]
    public List<LocalizationDef>? Localization { get; set; }

    public void Initialize() => Load();

    private void Load()
    {
        var resources = EngineHost.Current.Resources;
        foreach (var property in DataProperties(GetType()))
        {
            var marker = property.GetCustomAttribute<BalanceSourceAttribute>();
            if (marker == null) continue;
            var path = "Balance/" + (marker.SourceName ?? property.Name);
            var text = resources.LoadText(path) ?? throw new InvalidOperationException("Can't load asset" + path);
            if (text.Length == 0) continue;
            property.SetValue(this, Parse(text, property.PropertyType, path));
        }
    }

    /// <summary>The list in <paramref name="text"/>; a parser error names the resource it came from.</summary>
    private static object? Parse(string text, Type type, string path)
    {
        try
        {
            return JsonSerializer.Deserialize(text, type, BalanceJson.Options);
        }
        catch (JsonException e)
        {
            throw new JsonException($"{path}: {e.Message}", e.Path, e.LineNumber, e.BytePositionInLine, e);
        }
    }

    /// <summary>Public instance properties, the most derived class's first, each class's in declaration order.</summary>
    private static IEnumerable<PropertyInfo> DataProperties(Type type)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var p in t.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly).OrderBy(p => p.MetadataToken))
                if (p.CanWrite) yield return p;
    }
}
