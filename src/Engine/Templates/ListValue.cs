/*
 * Builds a fresh collection on each Produce call: the factory gets the item count, then every item
 * is produced with the same instance context and stored in file order.
 */
using System.Collections;

namespace Quarn.Engine.Templates;

/// <summary>An array or list, built anew for every instance so instances never share one.</summary>
internal sealed class ListValue : TemplateValue
{
    private readonly Func<int, IList> _factory;
    private readonly bool _isArray;
    private readonly TemplateValue[] _items;

    public ListValue(Func<int, IList> factory, bool isArray, TemplateValue[] items)
    {
        _factory = factory;
        _isArray = isArray;
        _items = items;
    }

    public override object? Produce(InstanceContext context)
    {
        var list = _factory(_items.Length);
        for (int i = 0; i < _items.Length; i++)
        {
            // An array refuses Add, so it is filled by index.
            var item = _items[i].Produce(context);
            if (_isArray) list[i] = item;
            else list.Add(item);
        }
        return list;
    }
}
