using System.Reflection;
using System.Runtime.CompilerServices;
using GlorbRun.Engine;

namespace GlorbRun.Game.Tests.Integration;

public class NoSharedStateTests
{
    /// <summary>A static that can be written is shared by every game in the process; state lives on the app instead.</summary>
    [Fact]
    public void Engine_and_game_keep_no_writable_statics()
    {
        // the thread's current app, and the counters handed out once per process with Interlocked
        var allowed = new HashSet<string> { "App.current", "App.localSlots", "Mesh.nextId", "Material.nextId" };
        var found = new List<string>();
        foreach (var asm in new[] { typeof(App).Assembly, typeof(GameBoot).Assembly })
            foreach (var type in asm.GetTypes())
            {
                if (IsCompilerMade(type)) continue;
                foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsLiteral || f.IsInitOnly || f.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
                    string name = type.Name.Split('`')[0] + "." + f.Name;
                    if (!allowed.Contains(name)) found.Add(type.FullName + "." + f.Name);
                }
            }
        Assert.Empty(found);
    }

    static bool IsCompilerMade(Type t)
    {
        for (var x = t; x is not null; x = x.DeclaringType)
            if (x.IsDefined(typeof(CompilerGeneratedAttribute))) return true;
        return false;
    }
}
