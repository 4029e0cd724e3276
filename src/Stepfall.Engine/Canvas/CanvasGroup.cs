using Stepfall.Engine.Mathematics;

namespace Stepfall.Engine.Canvas;

/// <summary>
/// Fades and gates a whole interface subtree: its alpha multiplies every colour below it, and with
/// <see cref="Interactable"/> off nothing below it reacts to the pointer (but it still catches the pointer
/// while <see cref="BlocksRaycasts"/> is on, so clicks do not fall through to what lies underneath).
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : MathX.Clamp01(value);
    }

    public bool Interactable { get; set; } = true;

    /// <summary>Off: the subtree is invisible to the pointer and clicks reach what lies below it.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Starts afresh instead of combining with the groups above.</summary>
    public bool IgnoreParentGroups { get; set; }
}
