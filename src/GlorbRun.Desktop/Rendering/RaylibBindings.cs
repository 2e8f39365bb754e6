using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace GlorbRun.Desktop.Rendering;

/// <summary>
/// Binds every raylib entry point on a worker at start-up. The runtime binds a native function at its first
/// call, and the first call of one only needed mid-round (freeing a picture not drawn for ten seconds, say)
/// then pays for that binding in its frame, a little garbage included.
/// </summary>
public static class RaylibBindings
{
    public static void BindInBackground() =>
        ThreadPool.UnsafeQueueUserWorkItem(static _ => BindAll(), null);

    /// <summary>Binds what the loaded library has; an entry point it lacks is left for its call to report.</summary>
    public static int BindAll()
    {
        int bound = 0;
        foreach (var type in new[] { typeof(Raylib), typeof(Rlgl) })
            foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
            {
                if ((m.Attributes & MethodAttributes.PinvokeImpl) == 0) continue;
                try
                {
                    Marshal.Prelink(m);
                    bound++;
                }
                catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException or MarshalDirectiveException or TypeLoadException) { }
            }
        return bound;
    }
}
