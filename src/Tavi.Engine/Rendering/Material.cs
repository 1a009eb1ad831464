using System.Collections.Concurrent;
using System.Numerics;

namespace Tavi.Engine.Rendering;

/// <summary>
/// A shader chosen by name and the values of its properties by name: floats, colours, vectors
/// and textures. The renderer hands each property to the GLSL uniform of the same name (see
/// <see cref="ShaderLibrary"/>). Materials are shared by every renderer they are assigned to;
/// <c>new Material(other)</c> makes an independent copy.
/// <para>Names map to ids once (<see cref="PropertyToID"/>); setting a value by name or id does not
/// allocate, so effects may animate properties every frame.</para>
/// </summary>
public sealed class Material
{
    public const string MainTexProperty = "_MainTex";
    public const string ColorProperty = "_Color";

    private static readonly ConcurrentDictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly List<string> IdNames = new();

    private Entry[] _entries = new Entry[4];
    private int _count;
    private string _shader;
    private int _renderQueue = -1;
    private ShaderSource? _resolved;
    private int _resolvedGeneration = -1;

    public Material(string shader)
    {
        ArgumentException.ThrowIfNullOrEmpty(shader);
        _shader = shader;
        Name = shader;
    }

    /// <summary>A copy: same shader, queue and values; later changes to either leave the other alone.</summary>
    public Material(Material other)
    {
        _shader = other._shader;
        _renderQueue = other._renderQueue;
        Name = other.Name;
        _entries = (Entry[])other._entries.Clone();
        _count = other._count;
    }

    public string Name { get; set; }

    /// <summary>Name of the shader; an unregistered name draws with <see cref="ShaderLibrary.UnlitTransparent"/>.</summary>
    public string Shader
    {
        get => _shader;
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            if (_shader == value) return;
            _shader = value;
            _resolvedGeneration = -1;
            Version++;
        }
    }

    /// <summary>The registered shader of that name, or null when none is registered.</summary>
    public ShaderSource? ShaderSource
    {
        get
        {
            var g = ShaderLibrary.Generation;
            if (_resolvedGeneration != g)
            {
                _resolved = ShaderLibrary.Find(_shader);
                _resolvedGeneration = g;
            }
            return _resolved;
        }
    }

    /// <summary>What draws: the named shader, or the transparent unlit one in its place.</summary>
    public ShaderSource EffectiveShader => ShaderSource ?? ShaderLibrary.Find(ShaderLibrary.UnlitTransparent)!;

    /// <summary>The draw queue: the shader's unless set; setting a negative value returns to the shader's.</summary>
    public int RenderQueue
    {
        get => _renderQueue >= 0 ? _renderQueue : EffectiveShader.RenderQueue;
        set
        {
            var v = value < 0 ? -1 : value;
            if (_renderQueue == v) return;
            _renderQueue = v;
            Version++;
        }
    }

    /// <summary>Bumped on every change of shader, queue or a value.</summary>
    public int Version { get; private set; }

    public Texture? MainTexture
    {
        get => GetTexture(MainTexId);
        set => SetTexture(MainTexId, value);
    }

    public Color Color
    {
        get => GetColor(ColorId);
        set => SetColor(ColorId, value);
    }

    public static readonly int MainTexId = PropertyToID(MainTexProperty);
    public static readonly int ColorId = PropertyToID(ColorProperty);

    /// <summary>The id of a property name; the same name always gives the same id.</summary>
    public static int PropertyToID(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (Ids.TryGetValue(name, out var id)) return id;
        lock (IdNames)
        {
            if (Ids.TryGetValue(name, out id)) return id;
            id = IdNames.Count;
            IdNames.Add(name);
            Ids[name] = id;
            return id;
        }
    }

    public static string PropertyName(int id)
    {
        lock (IdNames) return id >= 0 && id < IdNames.Count ? IdNames[id] : "";
    }

    /// <summary>Whether the shader declares the property, or a value was set on this material.</summary>
    public bool HasProperty(string name) => HasProperty(PropertyToID(name));

    public bool HasProperty(int id) =>
        IndexOf(id) >= 0 || (ShaderSource?.TryGetProperty(id, out var p) == true && !p.BuiltIn);

    public void SetFloat(string name, float value) => SetValue(PropertyToID(name), new Vector4(value, 0, 0, 0));
    public void SetFloat(int id, float value) => SetValue(id, new Vector4(value, 0, 0, 0));
    public void SetInt(string name, int value) => SetFloat(name, value);
    public void SetColor(string name, Color value) => SetValue(PropertyToID(name), new Vector4(value.R, value.G, value.B, value.A));
    public void SetColor(int id, Color value) => SetValue(id, new Vector4(value.R, value.G, value.B, value.A));
    public void SetVector(string name, Vector4 value) => SetValue(PropertyToID(name), value);
    public void SetVector(int id, Vector4 value) => SetValue(id, value);
    public void SetTexture(string name, Texture? value) => SetTexture(PropertyToID(name), value);

    public void SetTexture(int id, Texture? value)
    {
        var i = IndexOf(id);
        if (i >= 0)
        {
            ref var e = ref _entries[i];
            if (e.IsTexture && ReferenceEquals(e.Texture, value)) return;
            e.IsTexture = true;
            e.Texture = value;
            e.Value = default;
        }
        else Add(new Entry { Id = id, IsTexture = true, Texture = value });
        Version++;
    }

    /// <summary>The value set, else the shader's declared default, else 0.</summary>
    public float GetFloat(string name) => GetVector(PropertyToID(name)).X;
    public float GetFloat(int id) => GetVector(id).X;
    public int GetInt(string name) => (int)GetFloat(name);
    public Color GetColor(string name) => GetColor(PropertyToID(name));

    public Color GetColor(int id)
    {
        var v = GetVector(id);
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    public Vector4 GetVector(string name) => GetVector(PropertyToID(name));

    public Vector4 GetVector(int id)
    {
        if (TryGetValue(id, out var v)) return v;
        return ShaderSource?.TryGetProperty(id, out var p) == true ? p.Default : Vector4.Zero;
    }

    public Texture? GetTexture(string name) => GetTexture(PropertyToID(name));

    public Texture? GetTexture(int id)
    {
        var i = IndexOf(id);
        return i >= 0 && _entries[i].IsTexture ? _entries[i].Texture : null;
    }

    /// <summary>Takes every value of <paramref name="other"/> (shader and queue stay).</summary>
    public void CopyPropertiesFrom(Material other)
    {
        _entries = (Entry[])other._entries.Clone();
        _count = other._count;
        Version++;
    }

    /// <summary>A value set on this material (not a default).</summary>
    public bool TryGetValue(int id, out Vector4 value)
    {
        var i = IndexOf(id);
        if (i >= 0 && !_entries[i].IsTexture)
        {
            value = _entries[i].Value;
            return true;
        }
        value = default;
        return false;
    }

    public override string ToString() => $"Material({Name}, {_shader})";

    private void SetValue(int id, Vector4 value)
    {
        var i = IndexOf(id);
        if (i >= 0)
        {
            ref var e = ref _entries[i];
            if (!e.IsTexture && e.Value == value) return;
            e.IsTexture = false;
            e.Texture = null;
            e.Value = value;
        }
        else Add(new Entry { Id = id, Value = value });
        Version++;
    }

    private int IndexOf(int id)
    {
        var entries = _entries;
        for (var i = 0; i < _count; i++)
            if (entries[i].Id == id) return i;
        return -1;
    }

    private void Add(Entry e)
    {
        if (_count == _entries.Length) Array.Resize(ref _entries, _count * 2);
        _entries[_count++] = e;
    }

    private struct Entry
    {
        public int Id;
        public bool IsTexture;
        public Vector4 Value;
        public Texture? Texture;
    }
}
