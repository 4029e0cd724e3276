namespace Quorvel.Stepfall;

/// <summary>
/// The catalogue of skins; its order is the store's display order, and ids need not follow it. A skin may be
/// listed with its id and a way to build it: its template is built the first time a lookup reaches it (or the
/// whole list is read), so a catalogue of many skins costs only the one worn until the others are wanted.
/// </summary>
public sealed class BottleList
{
    private readonly List<Entry> entries = new();
    private List<Bottle>? everyTemplate;

    /// <summary>Every template in list order; reading it builds those not built yet.</summary>
    public List<Bottle> bottleList
    {
        get
        {
            if (everyTemplate is null)
            {
                var templates = new List<Bottle>(entries.Count);
                for (var i = 0; i < entries.Count; i++)
                {
                    templates.Add(Built(i));
                }

                // From here on the list is the catalogue: what is added to it or taken from it counts.
                everyTemplate = templates;
                entries.Clear();
            }

            return everyTemplate;
        }
        set
        {
            entries.Clear();
            everyTemplate = value;
        }
    }

    public int count => everyTemplate?.Count ?? entries.Count;

    /// <summary>How many templates exist so far.</summary>
    public int builtCount
    {
        get
        {
            if (everyTemplate is not null)
            {
                return everyTemplate.Count;
            }

            var built = 0;
            foreach (var entry in entries)
            {
                built += entry.Template is null ? 0 : 1;
            }

            return built;
        }
    }

    /// <summary>Lists a skin by its id, to be built by <paramref name="build"/> when first wanted.</summary>
    public void Add(int id, Func<Bottle> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        if (everyTemplate is not null)
        {
            foreach (var template in everyTemplate)
            {
                entries.Add(new Entry(template is null ? -1 : template.m_id, null) { Template = template });
            }

            everyTemplate = null;
        }

        entries.Add(new Entry(id, build));
    }

    /// <summary>The first template in list order with that id, or none; builds it if it is not built yet.</summary>
    public Bottle? GetById(int id)
    {
        if (everyTemplate is not null)
        {
            foreach (var template in everyTemplate)
            {
                if (template is not null && template.m_id == id)
                {
                    return template;
                }
            }

            return null;
        }

        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i].Id == id)
            {
                return Built(i);
            }
        }

        return null;
    }

    /// <summary>The id of the skin at a position of the list, which must lie in [0, count); builds nothing.</summary>
    public int GetIdByIndex(int index) => everyTemplate is not null ? everyTemplate[index].m_id : entries[index].Id;

    /// <summary>The template at a position of the list, which must lie in [0, count); builds it if need be.</summary>
    public Bottle GetByIndex(int index) => everyTemplate is not null ? everyTemplate[index] : Built(index);

    private Bottle Built(int index)
    {
        var entry = entries[index];
        if (entry.Build is { } build)
        {
            entry.Template = build();
            entry.Build = null;
        }

        return entry.Template!;
    }

    private sealed class Entry(int id, Func<Bottle>? build)
    {
        public int Id { get; } = id;

        public Func<Bottle>? Build { get; set; } = build;

        public Bottle? Template { get; set; }
    }
}
