using Quarn.Engine.Core;
using Quarn.Engine.Rendering;

namespace Quarn.Engine.UI;

/// <summary>An interface element that draws into its rectangle: colour, material and whether pointer hits stop at it.</summary>
public abstract class Graphic : Component
{
    private RectTransform? _rect;
    private Material? _material;
    private bool _ownsMaterial;

    [TemplateField]
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointer hits stop at this element (invisible elements with a zero alpha still count).</summary>
    [TemplateField]
    public bool RaycastTarget { get; set; } = true;

    /// <summary>
    /// The material drawn with; null is the backend's plain textured, tinted drawing. In templates it names a shader
    /// ("Shaders/NAME"), and every element naming the same one shares one material.
    /// </summary>
    [TemplateField]
    public Material? Material
    {
        get => _material;
        set
        {
            _material = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>Whether <see cref="Material"/> is this element's own copy.</summary>
    public bool HasOwnMaterial => _ownsMaterial;

    /// <summary>Feedback tint of a selectable (hover, press), multiplied with <see cref="Color"/> when drawing.</summary>
    public Color Tint { get; internal set; } = Color.White;

    public RectTransform RectTransform => _rect ??= RectTransform.Of(Object) ?? Object.AddComponent<RectTransform>();

    /// <summary>
    /// Gives this element its own copy of its material (made once, kept afterwards), so property changes affect
    /// this element only. An element without a material gets a fresh one.
    /// </summary>
    public Material GetOwnMaterial()
    {
        if (!_ownsMaterial)
        {
            var shared = Material;
            _material = shared != null ? new Material(shared) : new Material((Shader?)null);
            _ownsMaterial = true;
        }
        return _material!;
    }

    internal Color DrawColor => Color * Tint;

    internal abstract void AddDrawItems(UiDrawContext context);

    protected override void OnCreate()
    {
        _ = RectTransform;
    }
}
