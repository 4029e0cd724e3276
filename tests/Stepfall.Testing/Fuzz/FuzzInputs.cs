using System.Text;
using CsCheck;

namespace Stepfall.Testing.Fuzz;

/// <summary>
/// Inputs for the fuzzers of the readers of outside text: texts of the format's own characters, random bytes,
/// a valid sample with a few characters inserted, deleted or changed, and now and then one long line.
/// </summary>
public static class FuzzInputs
{
    /// <summary>Text as a reader gets it once decoded, whatever the file held.</summary>
    public static Gen<string> Text(string valid, string alphabet)
    {
        var chars = Gen.Char[alphabet].Array[0, 80].Select(static c => new string(c));
        var bytes = Gen.Byte.Array[0, 200].Select(static b => Encoding.UTF8.GetString(b));
        var edits = Gen.Select(Gen.Int[0, 2], Gen.Double.Unit, Gen.Char[alphabet]).Array[1, 6];
        var mutated = edits.Select(e => Mutate(valid, e));
        var longLine = Gen.Char[alphabet].Array[2_000, 20_000].Select(static c => new string(c));
        return Gen.Frequency((4, chars), (3, bytes), (4, mutated), (1, longLine));
    }

    /// <summary>A file's bytes: the texts above in UTF-8, random bytes, and the valid sample with bytes changed.</summary>
    public static Gen<byte[]> Bytes(string valid, string alphabet)
    {
        var text = Text(valid, alphabet).Select(static t => Encoding.UTF8.GetBytes(t));
        var random = Gen.Byte.Array[0, 300];
        var sample = Encoding.UTF8.GetBytes(valid);
        var edits = Gen.Select(Gen.Int[0, 2], Gen.Double.Unit, Gen.Byte).Array[1, 6];
        var mutated = edits.Select(e => Mutate(sample, e));
        return Gen.Frequency((5, text), (2, random), (4, mutated));
    }

    /// <summary>Inserts (0), deletes (1) or replaces (2) one element at each relative place.</summary>
    public static string Mutate(string valid, (int Kind, double Where, char With)[] edits) =>
        new(Mutate(valid.ToCharArray(), edits));

    public static byte[] Mutate(byte[] valid, (int Kind, double Where, byte With)[] edits) => Mutate<byte>(valid, edits);

    private static T[] Mutate<T>(T[] valid, (int Kind, double Where, T With)[] edits)
    {
        var items = new List<T>(valid);
        foreach (var (kind, where, with) in edits)
        {
            var at = (int)(where * items.Count);
            if (kind == 0 || items.Count == 0)
            {
                items.Insert(Math.Min(at, items.Count), with);
            }
            else if (kind == 1)
            {
                items.RemoveAt(Math.Min(at, items.Count - 1));
            }
            else
            {
                items[Math.Min(at, items.Count - 1)] = with;
            }
        }

        return [.. items];
    }
}
