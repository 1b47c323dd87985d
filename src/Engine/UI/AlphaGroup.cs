using Engine.Content;
using Engine.Scene;

namespace Engine.UI;

/// <summary>A shared opacity and interaction switch for every UI element in its object's subtree.</summary>
/// <remarks>Groups multiply down the hierarchy; a group that ignores its parents ends the chain. Disabled groups count for nothing.</remarks>
public sealed class AlphaGroup : Behaviour
{
    [Authored] private float _alpha = 1f;
    [Authored] private bool _interactable = true;
    [Authored] private bool _blocksRaycasts = true;
    [Authored] private bool _ignoreParentGroups;

    /// <summary>Opacity multiplier, 0..1.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Buttons and sliders inside react to the pointer only while this is true.</summary>
    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>Elements inside are hit by the pointer only while this is true.</summary>
    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set => _blocksRaycasts = value;
    }

    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set => _ignoreParentGroups = value;
    }

    /// <summary>The product of the alphas of every group that applies to <paramref name="obj"/>.</summary>
    public static float EffectiveAlpha(SceneObject obj)
    {
        float alpha = 1f;
        for (Transform? t = obj.Transform; t is not null; t = t.Parent)
        {
            bool stop = false;
            IReadOnlyList<Component> components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (!IsLiveGroup(components[i], out AlphaGroup g)) continue;
                alpha *= g._alpha;
                stop |= g._ignoreParentGroups;
            }
            if (stop) break;
        }
        return alpha;
    }

    /// <summary>False when a group that applies to <paramref name="obj"/> is not interactable.</summary>
    public static bool AllowsInteraction(SceneObject obj) => AllGroups(obj, interaction: true);

    /// <summary>False when a group that applies to <paramref name="obj"/> does not block raycasts.</summary>
    public static bool AllowsRaycasts(SceneObject obj) => AllGroups(obj, interaction: false);

    private static bool AllGroups(SceneObject obj, bool interaction)
    {
        for (Transform? t = obj.Transform; t is not null; t = t.Parent)
        {
            bool stop = false;
            IReadOnlyList<Component> components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (!IsLiveGroup(components[i], out AlphaGroup g)) continue;
                if (!(interaction ? g._interactable : g._blocksRaycasts)) return false;
                stop |= g._ignoreParentGroups;
            }
            if (stop) break;
        }
        return true;
    }

    private static bool IsLiveGroup(Component c, out AlphaGroup group)
    {
        group = (c as AlphaGroup)!;
        return group is not null && group.Enabled && !group.IsDestroyed;
    }
}
