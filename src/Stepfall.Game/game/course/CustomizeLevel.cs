namespace Quorvel;

/// <summary>
/// Applies a level's colours and textures to the course. This stand-in keeps the scene's look for every
/// level; the course colours replace it with the palette and texture draws.
/// </summary>
public class CustomizeLevel : Component
{
    public virtual void Customize(int levelIndex)
    {
    }
}
