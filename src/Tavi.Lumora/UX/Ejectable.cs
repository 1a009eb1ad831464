using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.UI;
using Tavi.Lumora.Globals;

namespace Tavi.Lumora.UX;

/// <summary>
/// Marks a screen element that flies in and out with its group (<see cref="eject_tag"/>). An eject
/// value of 1 puts the element at rest, 0 puts it <see cref="distance"/> away along its direction
/// (or scales it by <see cref="distance"/> per axis for <see cref="EjectDirection.Outside"/> and
/// <see cref="EjectDirection.Inside"/>). Interface elements move by their anchored position, so a
/// layout change keeps them where they belong.
/// <para>Elements register with the screen director when they are created and are never removed;
/// destroyed ones are skipped. A value that reaches an inactive element is kept and applied when
/// the element is enabled again.</para>
/// </summary>
public class Ejectable : Component
{
    public string eject_tag = "";
    public EjectDirection eject_direction;
    public float distance;

    private Vector3 _inside_pos;
    private Vector3 _inside_scale;
    private Vector3 _direction;
    private RectTransform? _rect;
    private Transform? _tfm;
    private bool _scaling;
    private float _inactive_alpha;
    private bool _inactive_changed;

    /// <summary>The resting local position (anchored position and depth for interface elements).</summary>
    public Vector3 inside_pos => _inside_pos;
    public Vector3 inside_scale => _inside_scale;
    public bool IsSetUp => _tfm is not null;

    protected override void Awake()
    {
        var ux = Env.me?.ux;
        if (!Alive(ux))
        {
            Log.Warning("Ejectable(" + GameObject.Name + "): there is no screen director to register with; it will never fly");
            return;
        }
        if (!ux!.allEjectables.Contains(this)) ux.allEjectables.Add(this);
    }

    protected override void Start() => Setup();

    protected override void OnEnable()
    {
        if (!_inactive_changed) return;
        _inactive_changed = false;
        EjectBy(_inactive_alpha);
    }

    /// <summary>Records the resting place as it is now.</summary>
    public void Setup()
    {
        _rect = GetComponent<RectTransform>();
        _tfm = Transform;
        switch (eject_direction)
        {
            case EjectDirection.Up: _direction = new Vector3(0, -1, 0); break;
            case EjectDirection.Down: _direction = new Vector3(0, 1, 0); break;
            case EjectDirection.Left: _direction = new Vector3(-1, 0, 0); break;
            case EjectDirection.Right: _direction = new Vector3(1, 0, 0); break;
            case EjectDirection.Outside: _direction = new Vector3(-1, -1, -1); _scaling = true; break;
            case EjectDirection.Inside: _direction = new Vector3(1, 1, 1); _scaling = true; break;
        }
        _inside_pos = _rect is not null
            ? new Vector3(_rect.AnchoredPosition, _tfm.LocalPosition.Z)
            : _tfm.LocalPosition;
        _inside_scale = _tfm.LocalScale;
    }

    public void EjectBy(float alpha)
    {
        if (IsDestroyed || _tfm is null || !Enabled) return;
        if (!GameObject.ActiveInHierarchy)
        {
            _inactive_alpha = alpha;
            _inactive_changed = true;
            return;
        }
        var a = Math.Clamp(alpha, 0f, 1f);
        if (_scaling)
        {
            _tfm.LocalScale = Vector3.Lerp(_inside_scale + _direction * distance, _inside_scale, a);
        }
        else
        {
            var p = Vector3.Lerp(_inside_pos + _direction * distance, _inside_pos, a);
            if (_rect is not null && Alive(_rect)) _rect.AnchoredPosition = new Vector2(p.X, p.Y);
            else _tfm.LocalPosition = p;
        }
        PostEject();
    }

    /// <summary>Called after every applied eject value.</summary>
    public virtual void PostEject()
    {
    }
}
