namespace Stepfall.Engine.Canvas;

/// <summary>How the canvas groups above an object combine.</summary>
public static class CanvasGroups
{
    /// <summary>Whether every enabled group from the object up to the first that ignores its parents is interactable.</summary>
    public static bool AllowInteraction(SceneObject sceneObject)
    {
        for (var t = sceneObject.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup group && group.IsActiveAndEnabled)
                {
                    if (!group.Interactable)
                    {
                        return false;
                    }

                    if (group.IgnoreParentGroups)
                    {
                        return true;
                    }
                }
            }
        }

        return true;
    }
}
