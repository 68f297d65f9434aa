namespace TinKnight.Engine;

/// <summary>
/// Applies to an object and everything below it: <see cref="Alpha"/> multiplies the drawn opacity,
/// <see cref="Interactable"/> false makes buttons below ignore input, <see cref="BlocksRaycasts"/> false lets
/// pointers pass through to what is behind. <see cref="IgnoreParentGroups"/> starts afresh from this group.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }
    [SerializeField] private float _alpha = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether the groups on <paramref name="t"/> and its parents allow interaction.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (var p = t; p != null; p = p.parent)
        {
            var comps = p.GameObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is CanvasGroup g && g.IsActiveAndEnabled)
                {
                    if (!g.Interactable) return false;
                    if (g.IgnoreParentGroups) return true;
                }
            }
        }
        return true;
    }
}
