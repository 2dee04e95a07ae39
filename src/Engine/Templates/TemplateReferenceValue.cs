using Quarn.Engine.Content;

namespace Quarn.Engine.Templates;

/// <summary>
/// Another template as a field value. Its file is known to exist when this one is read; it is loaded on first use so
/// that templates may name each other.
/// </summary>
internal sealed class TemplateReferenceValue : TemplateValue
{
    private readonly ContentResources _resources;
    private readonly string _path;
    private Template? _template;

    public TemplateReferenceValue(ContentResources resources, string path)
    {
        _resources = resources;
        _path = path;
    }

    public override object? Produce(InstanceContext context) =>
        _template ??= _resources.Load<Template>(_path) ?? throw new InvalidOperationException($"no template '{_path}'");
}
