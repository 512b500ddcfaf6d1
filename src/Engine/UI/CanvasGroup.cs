namespace Engine.UI;

/// <summary>
/// Fades, disables and hides from the pointer a whole subtree. Alpha multiplies down the
/// hierarchy; <see cref="Interactable"/> and <see cref="BlocksRaycasts"/> are ANDed the same way,
/// stopping after a group that ignores its parent groups. An alpha of 0 alone still blocks input.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set
        {
            if (!float.IsFinite(value))
            {
                Log.Warning($"Canvas group alpha of '{Name}' must be finite, got {value}; kept {alpha}");
                return;
            }

            alpha = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>False makes every selectable under the group non-interactable.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False makes every graphic under the group invisible to pointer ray casts.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Groups above this one have no effect on its subtree.</summary>
    public bool IgnoreParentGroups { get; set; }
}
