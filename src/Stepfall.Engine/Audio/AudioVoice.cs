namespace Stepfall.Engine.Audio;

/// <summary>A handle to one playing sound of a backend; the default value is no voice.</summary>
public readonly record struct AudioVoice(int Id)
{
    public static AudioVoice None => default;

    public bool IsNone => Id == 0;
}
