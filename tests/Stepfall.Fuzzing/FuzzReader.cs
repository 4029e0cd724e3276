namespace Stepfall.Fuzzing;

/// <summary>
/// A reader of outside text under fuzzing: its name, the inputs that try it, and <see cref="Read"/>, which
/// hands one input to the reader the way the game does and checks what the game is left with. Read throws
/// when the reader threw, or when the state it left is not sound; it must be safe to call from many threads.
/// </summary>
public sealed record FuzzReader(string Name, string Reads, Gen<string> Inputs, Action<string> Read)
{
    public override string ToString() => Name;
}
