/*
 * Keeps a set of integer tag ids on a component and resolves tag names to ids through the attached
 * definition. The string overloads go through IdOf and then the id overloads, so both kinds edit
 * the same list. The static list gathers the distinct definitions once and keeps them in a
 * WorldLocal.
 */
namespace Quorvel.Brisken;

/// <summary>The tags an object carries, by their ids in a <see cref="TagsDefinition"/>.</summary>
public class Tags : Component
{
    private static readonly WorldLocal<List<TagsDefinition>?> s_tagDefinitionList = new();

    public TagsDefinition? tagsDefinition;

    public List<int> settedTags = [];

    /// <summary>Every definition in use by the tags of the loaded scenes, gathered on first use.</summary>
    public static List<TagsDefinition> tagDefinitionList
    {
        get
        {
            // Once gathered, the same list is returned as it stands; a definition assigned later
            // is not added here.
            if (s_tagDefinitionList.Value is { } kept)
            {
                return kept;
            }

            var found = new List<TagsDefinition>();
            foreach (var tags in World.Current.FindAll<Tags>(includeInactive: true))
            {
                if (tags.tagsDefinition is { } definition && !found.Contains(definition))
                {
                    found.Add(definition);
                }
            }

            s_tagDefinitionList.Value = found;
            return found;
        }
    }

    public bool HaveTag(int tagId) => settedTags.Contains(tagId);

    public void AddTag(int tagId)
    {
        // Keeping each id once lets RemoveTag clear it fully, since List.Remove drops only the
        // first match.
        if (!settedTags.Contains(tagId))
        {
            settedTags.Add(tagId);
        }
    }

    public void AddTag(string tagName)
    {
        if (IdOf(tagName) is { } id)
        {
            AddTag(id);
        }
    }

    public void RemoveTag(int tagId) => settedTags.Remove(tagId);

    public void RemoveTag(string tagName)
    {
        if (IdOf(tagName) is { } id)
        {
            RemoveTag(id);
        }
    }

    public void ClearTags() => settedTags = [];

    private int? IdOf(string tagName)
    {
        // No definition and an unknown name both give -1, hence null, so the callers do nothing.
        var id = tagsDefinition?.GetIdByTag(tagName) ?? -1;
        return id < 0 ? null : id;
    }
}
