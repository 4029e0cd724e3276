namespace Quorvel.Brisken;

/// <summary>A list of tag names; a tag's id is its place in the list.</summary>
public class TagsDefinition
{
    public List<string> tags = [];

    public int count => tags.Count;

    public int GetIdByTag(string name) => tags.IndexOf(name);

    public string GetTagById(int index) => index >= 0 && index < tags.Count ? tags[index] : string.Empty;
}
