using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Things the game makes once per process and keeps (generated textures, music), made on a
/// background thread (code compiled ahead on a second one) before a scene load asks for them, so
/// the load frame finds them ready instead of stalling. Each piece must be safe to make from any
/// thread and must keep what it made (a thread-safe lazy value): whoever asks first makes it, a
/// second ask finds it made. A piece the thread has not reached yet is simply made where it is
/// asked for, as without this.
/// </summary>
public static class MadeAhead
{
    // Compiling and making run on a thread each: compiling three assemblies takes longer than all
    // the textures, and the first scenes of a run should not wait behind it for theirs.
    private static readonly Lane s_making = new("Made ahead");
    private static readonly Lane s_compiling = new("Compiled ahead");
    private static readonly HashSet<string> s_queued = new(StringComparer.Ordinal);
    private static readonly Lock s_lock = new();
    private static int s_running;

    private sealed class Lane(string thread)
    {
        public readonly Queue<Action> Pending = new();
        public readonly string Thread = thread;
        public bool Working;
    }

    // The textures the piece running on this thread has made so far (only the worker keeps a list).
    [ThreadStatic] private static List<Texture>? t_textures;

    /// <summary>
    /// Called on the worker with each texture a piece made, once the piece is done and the texture
    /// is set up: the window makes what its upload will need there (its smaller levels), off the load frame.
    /// </summary>
    public static Action<Texture>? TextureMade { get; set; }

    internal static void Noticed(Texture texture) => t_textures?.Add(texture);

    /// <summary>Queue <paramref name="make"/> under <paramref name="key"/>; a key already queued is not queued again.</summary>
    public static void Queue(string key, Action make) => Queue(s_making, key, make);

    private static void Queue(Lane lane, string key, Action make)
    {
        ArgumentNullException.ThrowIfNull(make);
        lock (s_lock)
        {
            if (!s_queued.Add(key)) return;
            lane.Pending.Enqueue(make);
            if (lane.Working) return;
            lane.Working = true;
            new Thread(() => Work(lane)) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = lane.Thread }.Start();
        }
    }

    /// <summary>
    /// Queue compiling every method of <paramref name="assembly"/> that needs no type arguments, so
    /// the first scene load that runs it does not stop to compile it (loading a scene runs a great
    /// deal of code once). Nothing runs: only the machine code is made.
    /// </summary>
    public static void QueueCompile(Assembly assembly) => Queue(s_compiling, "compile " + assembly.FullName, () => Compile(assembly));

    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    private static void Compile(Assembly assembly)
    {
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            types = ex.Types.Where(t => t is not null).ToArray()!;
        }
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(Declared)) Prepare(method);
            foreach (var constructor in type.GetConstructors(Declared))
            {
                if (!constructor.IsStatic) Prepare(constructor);
            }
        }
    }

    private static void Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0 || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0) return;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException or BadImageFormatException)
        {
            // Some bodies cannot be made ahead (runtime-provided ones); they compile when first called, as always.
        }
    }

    /// <summary>Whether everything queued so far is made (tests, benchmarks).</summary>
    public static bool IsIdle
    {
        get
        {
            lock (s_lock) return s_making.Pending.Count == 0 && s_compiling.Pending.Count == 0 && s_running == 0;
        }
    }

    private static void Work(Lane lane)
    {
        t_textures = new List<Texture>();
        while (true)
        {
            Action next;
            lock (s_lock)
            {
                if (!lane.Pending.TryDequeue(out next!))
                {
                    lane.Working = false;
                    return;
                }
                s_running++;
            }
            try
            {
                next();
                var made = TextureMade;
                if (made is not null)
                {
                    foreach (var texture in t_textures) made(texture);
                }
            }
            catch (Exception)
            {
                // The piece keeps its fault: the load that asks for it meets the same fault and reports it there.
            }
            finally
            {
                t_textures.Clear();
                lock (s_lock) s_running--;
            }
        }
    }
}
