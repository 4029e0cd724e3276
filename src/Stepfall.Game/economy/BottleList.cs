namespace Quorvel.Stepfall;

/// <summary>The catalogue of skins; its order is the store's display order, and ids need not follow it.</summary>
public sealed class BottleList
{
    public List<Bottle> bottleList = new();

    public int count => bottleList.Count;

    /// <summary>The first template in list order with that id, or none.</summary>
    public Bottle? GetById(int id)
    {
        foreach (var template in bottleList)
        {
            if (template is not null && template.m_id == id)
            {
                return template;
            }
        }

        return null;
    }

    /// <summary>The template at a position of the list, which must lie in [0, count).</summary>
    public Bottle GetByIndex(int index) => bottleList[index];
}
