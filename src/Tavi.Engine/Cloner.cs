using System.Collections;
using System.Reflection;

namespace Tavi.Engine;

/// <summary>
/// Deep copy of a hierarchy for instantiation. Objects and components are copied; fields that
/// point at objects, transforms or components inside the source are re-pointed at their copies;
/// lists, arrays and dictionaries are copied as containers (a dictionary keeps its comparer), so a
/// copy never shares a component's own bookkeeping with its template or its siblings. Everything
/// else (meshes, materials, profiles) is shared, as assets are.
/// </summary>
internal sealed class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    public GameObject Root { get; private set; } = null!;

    public EngineObject Map(EngineObject original) => (EngineObject)_map[original];

    public static Cloner Clone(GameObject source, Transform? parent)
    {
        var cl = new Cloner();
        cl.Root = cl.CopyTree(source, null);
        foreach (var pair in cl._map.ToArray())
            if (pair.Value is Component c) cl.Remap(c);
        foreach (var pair in cl._map.ToArray())
            if (pair.Value is Component c) c.OnCloned((Component)pair.Key);

        var rt = Runtime.TryCurrent;
        if (parent is not null)
        {
            cl.Root.Transform.SetParent(parent, false);
        }
        else if (rt?.Scenes.ActiveScene is { } scene)
        {
            scene.AddRoot(cl.Root);
            scene.World.Adopt(cl.Root);
        }
        return cl;
    }

    private GameObject CopyTree(GameObject src, Transform? parent)
    {
        var dst = GameObject.CreateTemplate(src.Name);
        dst.Layer = src.Layer;
        dst.Tag = src.Tag;
        if (!src.ActiveSelf) dst.SetActive(false);
        dst.Transform.CopyLocalFrom(src.Transform);
        if (parent is not null) dst.Transform.SetParent(parent, false);
        _map[src] = dst;
        _map[src.Transform] = dst.Transform;
        foreach (var c in src.Components)
        {
            if (c.IsDestroyed) continue;
            var copy = c.CloneShallow();
            _map[c] = copy;
            dst.AttachComponent(copy);
        }
        foreach (var child in src.Transform.Children) CopyTree(child.GameObject, dst.Transform);
        return dst;
    }

    private void Remap(Component c)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var value = f.GetValue(c);
            if (value is null) continue;
            var mapped = MapValue(value);
            if (!ReferenceEquals(mapped, value)) f.SetValue(c, mapped);
        }
    }

    private object? MapValue(object value)
    {
        switch (value)
        {
            case EngineObject or Transform:
                return _map.TryGetValue(value, out var m) ? m : value;
            case string or Delegate:
                return value;
            case Array arr:
            {
                var copy = (Array)arr.Clone();
                if (NeedsElementMap(arr.GetType().GetElementType()!))
                    for (var i = 0; i < copy.Length; i++)
                        if (copy.GetValue(i) is { } e) copy.SetValue(MapValue(e), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                var map = NeedsElementMap(value.GetType().GetGenericArguments()[0]);
                foreach (var e in list) copy.Add(map && e is not null ? MapValue(e) : e);
                return copy;
            }
            case IDictionary dict when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(Dictionary<,>):
                return CopyDictionary(dict);
            default:
                return value;
        }
    }

    private IDictionary CopyDictionary(IDictionary dict)
    {
        var type = dict.GetType();
        var args = type.GetGenericArguments();
        var comparer = type.GetProperty(nameof(Dictionary<int, int>.Comparer))!.GetValue(dict);
        var copy = (IDictionary)Activator.CreateInstance(type, dict.Count, comparer)!;
        bool mapKeys = NeedsElementMap(args[0]), mapValues = NeedsElementMap(args[1]);
        foreach (DictionaryEntry e in dict)
            copy[mapKeys ? MapValue(e.Key)! : e.Key] = mapValues && e.Value is not null ? MapValue(e.Value) : e.Value;
        return copy;
    }

    private static bool NeedsElementMap(Type t) =>
        typeof(EngineObject).IsAssignableFrom(t) || t == typeof(Transform) || t == typeof(object);

    private static FieldInfo[] FieldsOf(Type t)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var fields)) return fields;
            var list = new List<FieldInfo>();
            for (var k = t; k is not null && k != typeof(Component); k = k.BaseType)
                list.AddRange(k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            fields = list.ToArray();
            FieldCache[t] = fields;
            return fields;
        }
    }
}
