namespace Quorvel.Brisken.SelfAds;

/// <summary>The saved view and click history of the banner, under "SAI", loaded on first use.</summary>
public static class ViewInfoInterface
{
    public const string KEY = "SAI";

    private static readonly WorldLocal<LocalSave<ViewInfo>?> s_slot = new();

    public static ViewInfo info => Slot.values;

    public static void Save() => Slot.Save();

    private static LocalSave<ViewInfo> Slot => s_slot.Value ??= new LocalSave<ViewInfo>(KEY, mask: true, new ViewInfo());
}
