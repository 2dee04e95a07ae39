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
            property.SetValue(this, JsonSerializer.Deserialize(text, property.PropertyType, SaveJson.Options));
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
