using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// For the bench: counts, with the GL's occlusion queries, the fragments of opaque meshes that pass the
/// depth test (about what the rasteriser shades) and those times the lights each was lit by, per pixel
/// of the 3D picture. Figures that repeat exactly from run to run, where frame times on a busy machine
/// do not. Every draw waits for its query, so frames run slower while it counts; off unless switched on.
/// </summary>
internal static unsafe class FragmentCounter
{
    private const uint SamplesPassed = 0x8914;
    private const uint QueryResult = 0x8866;
    private const int Capacity = 4096;

    /// <summary>Switched on by the bench before the window opens.</summary>
    public static bool Enabled { get; set; }

    private static delegate* unmanaged<int, uint*, void> s_gen;
    private static delegate* unmanaged<int, uint*, void> s_delete;
    private static delegate* unmanaged<uint, uint, void> s_begin;
    private static delegate* unmanaged<uint, void> s_end;
    private static delegate* unmanaged<uint, uint, uint*, void> s_get;
    private static uint[] s_ids = [];
    private static readonly int[] s_lights = new int[Capacity];
    private static int s_used;
    private static double s_fragments, s_lit, s_pixels;

    [DllImport("libGL.so.1")]
    private static extern IntPtr glXGetProcAddressARB(string name);

    /// <summary>Fragments per pixel and lights times fragments per pixel since the last <see cref="Reset"/>.</summary>
    public static (double Fragments, double Lit) PerPixel => s_pixels > 0 ? (s_fragments / s_pixels, s_lit / s_pixels) : (0, 0);

    public static void Reset() => s_fragments = s_lit = s_pixels = 0;

    /// <summary>Around one opaque draw lit by <paramref name="lights"/> lights.</summary>
    public static void Begin(int lights)
    {
        if (s_ids.Length == 0 && !Start()) return;
        if (s_used == Capacity) return;
        Rlgl.DrawRenderBatchActive();
        s_lights[s_used] = lights;
        s_begin(SamplesPassed, s_ids[s_used]);
    }

    public static void End()
    {
        if (s_ids.Length == 0 || s_used == Capacity) return;
        Rlgl.DrawRenderBatchActive();
        s_end(SamplesPassed);
        s_used++;
    }

    /// <summary>After a camera's picture of <paramref name="pixels"/> pixels: its queries read and added up.</summary>
    public static void EndPicture(long pixels)
    {
        for (var i = 0; i < s_used; i++)
        {
            uint passed;
            s_get(s_ids[i], QueryResult, &passed);
            s_fragments += passed;
            s_lit += passed * (double)s_lights[i];
        }
        s_used = 0;
        s_pixels += pixels;
    }

    /// <summary>The window's GL context goes: its queries with it.</summary>
    public static void Release()
    {
        if (s_ids.Length == 0) return;
        fixed (uint* p = s_ids) s_delete(Capacity, p);
        s_ids = [];
        s_used = 0;
    }

    private static bool Start()
    {
        s_gen = (delegate* unmanaged<int, uint*, void>)glXGetProcAddressARB("glGenQueries");
        s_delete = (delegate* unmanaged<int, uint*, void>)glXGetProcAddressARB("glDeleteQueries");
        s_begin = (delegate* unmanaged<uint, uint, void>)glXGetProcAddressARB("glBeginQuery");
        s_end = (delegate* unmanaged<uint, void>)glXGetProcAddressARB("glEndQuery");
        s_get = (delegate* unmanaged<uint, uint, uint*, void>)glXGetProcAddressARB("glGetQueryObjectuiv");
        if (s_gen == null || s_delete == null || s_begin == null || s_end == null || s_get == null)
        {
            Enabled = false;
            return false;
        }
        s_ids = new uint[Capacity];
        fixed (uint* p = s_ids) s_gen(Capacity, p);
        return true;
    }
}
