using Tavi.Engine;

namespace Tavi.Lumora.VFX;

/// <summary>
/// Finds the scene's shine profiles by name and its rotating decorations by tag. Profiles are
/// collected once, on the first lookup; tag lookups are cached until <see cref="ResetRotationsCache"/>
/// (the screen director calls it at every screen change, when other decorations become active).
/// </summary>
public class VFXSupervisor : Component
{
    private readonly Dictionary<string, RotationVFX[]> _rotations_cache = new(StringComparer.Ordinal);
    private Dictionary<string, ShineVFXProfile>? _shines_cache;

    public ShineVFXProfile GetVFXShineProfile(string name)
    {
        _shines_cache ??= CollectShineProfiles();
        return _shines_cache.TryGetValue(name, out var profile)
            ? profile
            : throw new InvalidOperationException("Shine profile not found: " + name);
    }

    public RotationVFX[] GetRotationsByTag(string tag)
    {
        if (_rotations_cache.TryGetValue(tag, out var cached)) return cached;
        var found = new List<RotationVFX>();
        foreach (var root in Runtime.Current.Scenes.AllRoots())
            foreach (var r in root.GetComponentsInChildren<RotationVFX>())
                if (r.vfx_tag == tag) found.Add(r);
        var array = found.ToArray();
        _rotations_cache[tag] = array;
        return array;
    }

    public void ResetRotationsCache() => _rotations_cache.Clear();

    private static Dictionary<string, ShineVFXProfile> CollectShineProfiles()
    {
        var map = new Dictionary<string, ShineVFXProfile>(StringComparer.Ordinal);
        foreach (var root in Runtime.Current.Scenes.AllRoots())
            foreach (var p in root.GetComponentsInChildren<ShineVFXProfile>())
            {
                if (!p.Enabled) continue;
                if (!map.TryAdd(p.Name, p)) throw new InvalidOperationException("Two shine profiles are named " + p.Name);
            }
        return map;
    }
}
