using Sprawl.Engine.Scene;

namespace Sprawl.Engine.UI;

/// <summary>
/// Fades and gates a whole branch: <see cref="Alpha"/> multiplies every graphic below, <see cref="Interactable"/>
/// false makes every button, slider and stick below ignore the player, <see cref="BlocksRaycasts"/> false lets
/// pointers pass through the branch to whatever lies beneath. Groups nest by multiplying (and AND-ing) unless
/// <see cref="IgnoreParentGroups"/>.
/// </summary>
public sealed class CanvasGroup : Component
{
    float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : alpha;
    }

    public bool Interactable = true;

    public bool BlocksRaycasts = true;

    public bool IgnoreParentGroups;
}
