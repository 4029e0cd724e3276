using System.Runtime.InteropServices;

namespace Stepfall.Engine.Raylib.Hosting;

/// <summary>
/// Text kept in unmanaged UTF-8 once: raylib's string overloads copy their text into a new buffer on every call,
/// which a per-frame draw must not do.
/// </summary>
internal sealed unsafe class NativeText : IDisposable
{
    private IntPtr buffer;

    public NativeText(string text)
    {
        Text = text;
        buffer = Marshal.StringToCoTaskMemUTF8(text);
    }

    public string Text { get; }

    public sbyte* Pointer => (sbyte*)buffer;

    public void Dispose()
    {
        if (buffer != IntPtr.Zero)
        {
            Marshal.FreeCoTaskMem(buffer);
            buffer = IntPtr.Zero;
        }
    }
}
