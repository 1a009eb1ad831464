namespace Tavi.Engine.UI;

/// <summary>
/// Fades and locks a subtree of an interface at once: its alpha multiplies every graphic below,
/// <see cref="Interactable"/> off disables the controls below, <see cref="BlocksRaycasts"/> off
/// lets the pointer pass through the subtree to whatever lies behind it.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>Start afresh here instead of combining with the groups above.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether the groups on and above <paramref name="go"/> let controls there take input.</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup { Enabled: true, IsDestroyed: false } g || !t.GameObject.ActiveInHierarchy) continue;
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) return true;
            }
        }
        return true;
    }
}
