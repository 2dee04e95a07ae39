/*
 * Holds the components and data types that the template tests name in their JSON. Kitchen and its
 * settings types offer members of many kinds to fill, while Fragile, Clash, Vague and the two Twin
 * types provoke particular loader errors. Probe and Journal work together: a probe reports its
 * OnCreate and OnActivate calls to the nearest journal above it, so a test can read order and
 * state from one list.
 */
using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Rendering;
using Quarn.Engine.Templates;

namespace Quarn.Engine.Tests.Templates;

// Template fields are set by the template loader, which the compiler cannot see.
#pragma warning disable CS0649

internal enum Mood
{
    Calm,
    Busy,
    Angry,
}

internal interface IMarker;

internal abstract class KitchenBase : Component
{
    /// <summary>
    /// Private and declared in a base class, so the loader has to look at the non-public members of
    /// base types too.
    /// </summary>
    [TemplateField] private int _baseCount;

    public int BaseCount => _baseCount;
}

/// <summary>A component with a template field of every kind the format knows.</summary>
internal sealed class Kitchen : KitchenBase
{
    [TemplateField] public int Count;
    [TemplateField] public long Big;
    [TemplateField] public byte Small;
    [TemplateField] public float Speed;
    [TemplateField] public double Precise;
    [TemplateField] public bool Flag;
    [TemplateField] public string? Title = "unset";
    [TemplateField] public Mood Mood;
    [TemplateField] public Color Tint;
    [TemplateField] public Color Shade;
    [TemplateField] public Color Paint;
    [TemplateField] public Vector2 Offset;
    [TemplateField] public Vector3 Axis;
    [TemplateField] public Vector4 Border;
    [TemplateField] public Vector2Int Cell;
    [TemplateField] public Quaternion Turn;
    [TemplateField] public int? Maybe = 5;
    [TemplateField] public List<int>? Numbers;
    [TemplateField] public string[]? Words;
    [TemplateField] public IReadOnlyList<Vector2>? Points;
    /// <summary>
    /// In the file this field goes by "alias", not by Renamed.
    /// </summary>
    [TemplateField("alias")] public int Renamed;
    [TemplateField] private float _hidden;
    [TemplateField] public Shader? Shader;
    [TemplateField] public Template? Item;
    /// <summary>
    /// Untouched is no template field, so the 42, unlike the class default of 7, tells whether the
    /// loader filled this instance or put a new one in its place.
    /// </summary>
    [TemplateField] public KitchenSettings Kept = new() { Untouched = 42 };
    [TemplateField] public KitchenSettings? Fresh;
    [TemplateField] public List<KitchenSettings>? Many;
    [TemplateField] public KitchenRange Limits;

    public float Hidden => _hidden;

    [TemplateField] public int Level { get; private set; }

    /// <summary>Get-only: the template fills the instance the component made.</summary>
    [TemplateField] public KitchenSettings Fixed { get; } = new() { Untouched = 9 };
}

internal sealed class KitchenSettings
{
    [TemplateField] public int Size;
    [TemplateField] public string Label = "default";
    [TemplateField] public KitchenRange Range;
    [TemplateField] public SceneObject? Target;
    public int Untouched = 7;
}

internal struct KitchenRange
{
    [TemplateField] public float Min;

    [TemplateField] public float Max { get; set; }
}

/// <summary>Collects what the probes of an instance saw; put on the parent the instance is built under.</summary>
internal sealed class Journal : Component
{
    public List<string> Entries { get; } = new();
}

/// <summary>Writes its creation and activation into the nearest <see cref="Journal"/> above it, with what it held then.</summary>
internal sealed class Probe : Component, IMarker
{
    [TemplateField] public string Label = "";
    [TemplateField] public SceneObject? Target;
    [TemplateField] public Probe? Other;
    /// <summary>
    /// Probe and Marker both fit this interface, so the order of the components on the object
    /// decides which one an unqualified reference takes.
    /// </summary>
    [TemplateField] public IMarker? Marked;
    [TemplateField] public List<SceneObject>? Targets;

    protected override void OnCreate() =>
        Write($"create {Label} target={Target?.Name ?? "-"} other={Other?.Label ?? "-"} active={Object.ActiveInHierarchy}");

    protected override void OnActivate() => Write($"activate {Label}");

    private void Write(string entry)
    {
        // The search starts at the probe's own object; if there is no journal up to the root, the
        // entry is dropped.
        for (var o = Object; o != null; o = o.Parent)
            if (o.GetComponent<Journal>() is { } journal)
            {
                journal.Entries.Add(entry);
                return;
            }
    }
}

internal sealed class Marker : Component, IMarker;

internal sealed class Fragile : Component
{
    private int _positive = 1;

    [TemplateField]
    public int Positive
    {
        get => _positive;
        // The loader puts the exception's text after the place in its own error, so a 0 in the
        // file is reported as "Positive: must be positive".
        set => _positive = value > 0 ? value : throw new InvalidOperationException("must be positive");
    }

    [TemplateField] public int ReadOnly => 3;

    /// <summary>
    /// A getter returns a copy of a struct, so values filled into it would be lost. Kitchen.Fixed
    /// is get-only too, but it is a class instance and can be filled in place.
    /// </summary>
    [TemplateField] public KitchenRange Range { get; } = default;
}

/// <summary>
/// Both fields claim one name in the file, which is an error even when the template sets neither.
/// </summary>
internal sealed class Clash : Component
{
    [TemplateField("Same")] public int A;
    [TemplateField("Same")] public int B;
}

/// <summary>
/// Can be found by name, but an abstract class can't be instantiated, so the loader has to refuse
/// it.
/// </summary>
internal abstract class Vague : Component;

internal static class TwinsA
{
    internal sealed class Twin : Component;
}

internal static class TwinsB
{
    internal sealed class Twin : Component;
}
