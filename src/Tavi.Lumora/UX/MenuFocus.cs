using Tavi.Engine;
using Tavi.Engine.UI;
using Tavi.Lumora.Globals;

namespace Tavi.Lumora.UX;

/// <summary>
/// Tells the engine's focus navigator when the menus may take the keys and the gamepad: not while
/// the director's lock holds, not while the lobby plays a completion, and not while a puzzle is
/// being played, where the arrows, Enter and Space move the pieces (the completion plate's button
/// takes them once the puzzle is done).
/// </summary>
public class MenuFocus : Component
{
    private readonly Func<bool> _gate = Allowed;
    private FocusNavigator? _navigator;

    protected override void OnEnable()
    {
        _navigator = Runtime.Current.Router.Focus;
        _navigator.Gate = _gate;
    }

    protected override void OnDisable()
    {
        if (_navigator is not null && _navigator.Gate == _gate) _navigator.Gate = null;
        _navigator = null;
    }

    public static bool Allowed()
    {
        if (Env.me is not { } env) return true;
        if (env.ux is { } ux)
        {
            if (!ux.InteractionsAllowed()) return false;
            if (Shown(ux.puzzle_screen) && env.puzzle is { IsActive: true }) return false;
            if (Shown(ux.lobby_screen) && env.lobby is { disabled: true }) return false;
        }
        return true;
    }

    private static bool Shown(GameObject? go) => go is { IsDestroyed: false, ActiveInHierarchy: true };
}
