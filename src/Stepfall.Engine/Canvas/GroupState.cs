/*
 * Folds nested canvas groups into one state: start from None and Combine from the outermost
 * inward, because IgnoreParentGroups discards everything gathered so far.
 */
namespace Stepfall.Engine.Canvas;

/// <summary>The combined effect of the canvas groups above an element.</summary>
internal readonly record struct GroupState(float Alpha, bool Interactable, bool BlocksRaycasts)
{
    public static GroupState None => new(1f, true, true);

    /// <summary>
    /// Alpha 0.5 combined with a group of 0.5 gives 0.25.
    /// </summary>
    public GroupState Combine(CanvasGroup group) => group.IgnoreParentGroups
        ? new GroupState(group.Alpha, group.Interactable, group.BlocksRaycasts)
        : new GroupState(Alpha * group.Alpha, Interactable && group.Interactable, BlocksRaycasts && group.BlocksRaycasts);
}
